namespace Tidebound.Game.Data;

/// <summary>One label's text in the six languages of the game, in the order the labels hold them.</summary>
public sealed record Words(string English, string Russian, string German, string Portuguese, string Italian, string Japanese)
{
    /// <summary>A text that reads the same in every language (a name, a number, a sign).</summary>
    public static Words Same(string text) => new(text, text, text, text, text, text);

    /// <summary>The text in <paramref name="language"/>; English for a language the game does not speak.</summary>
    public string In(SystemLanguage language) => language switch
    {
        SystemLanguage.Russian => Russian,
        SystemLanguage.German => German,
        SystemLanguage.Portuguese => Portuguese,
        SystemLanguage.Italian => Italian,
        SystemLanguage.Japanese => Japanese,
        _ => English,
    };

    /// <summary>The text in the language the game is played in now.</summary>
    public string Now => In(Localization.Instance?.language ?? SystemLanguage.English);
}

/// <summary>
/// Every fixed text of the menus, the heads-up display and the panels, translated. Texts the game's
/// rules write at run time (day and level labels, progress texts, mission texts) are not here.
/// </summary>
public static class UiTexts
{
    public const string Title = "Tidebound";

    // ---- boot and menu ----
    public static readonly Words Tagline = new("Adrift at sea. Survive until rescue.", "Дрейф в открытом море. Выживи до спасения.",
        "Auf offener See treibend. Überlebe bis zur Rettung.", "À deriva no mar. Sobreviva até o resgate.",
        "Alla deriva in mare. Sopravvivi fino al salvataggio.", "海を漂流中。救助まで生き延びろ。");
    public static readonly Words NewGame = new("New game", "Новая игра", "Neues Spiel", "Novo jogo", "Nuova partita", "ニューゲーム");
    public static readonly Words Continue = new("Continue", "Продолжить", "Fortsetzen", "Continuar", "Continua", "つづきから");
    public static readonly Words Autosave = new("Autosave", "Автосохранение", "Automatisch speichern", "Salvar automaticamente",
        "Salvataggio automatico", "オートセーブ");
    public static readonly Words ContinuePrevious = new("Continue from the previous save", "Продолжить с прошлого сохранения",
        "Vom vorigen Spielstand fortsetzen", "Continuar do save anterior", "Continua dal salvataggio precedente", "ひとつ前のセーブから");
    public static readonly Words Quality = new("Quality", "Качество", "Qualität", "Qualidade", "Qualità", "画質");
    public static readonly Words QualityLow = new("Low", "Низкое", "Niedrig", "Baixa", "Bassa", "低");
    public static readonly Words QualityMedium = new("Medium", "Среднее", "Mittel", "Média", "Media", "中");
    public static readonly Words QualityHigh = new("High", "Высокое", "Hoch", "Alta", "Alta", "高");
    public static readonly Words Music = new("Music", "Музыка", "Musik", "Música", "Musica", "音楽");
    public static readonly Words On = new("On", "Вкл.", "An", "Ligada", "Attiva", "オン");
    public static readonly Words Off = new("Off", "Выкл.", "Aus", "Desligada", "Spenta", "オフ");
    public static readonly Words Language = new("Language", "Язык", "Sprache", "Idioma", "Lingua", "言語");
    public static readonly Words WebPage = new("Web page", "Сайт игры", "Webseite", "Página web", "Pagina web", "ウェブページ");
    public static readonly Words Quit = new("Quit", "Выход", "Beenden", "Sair", "Esci", "終了");
    public static readonly Words Loading = new("Loading...", "Загрузка...", "Wird geladen...", "Carregando...", "Caricamento...", "読み込み中...");

    // ---- heads-up display ----
    public static readonly Words Health = new("Health", "Здоровье", "Gesundheit", "Saúde", "Salute", "体力");
    public static readonly Words Hunger = new("Hunger", "Сытость", "Sättigung", "Fome", "Sazietà", "満腹度");
    public static readonly Words Oxygen = new("Oxygen", "Кислород", "Sauerstoff", "Oxigênio", "Ossigeno", "酸素");
    public static readonly Words RefillAdvert = new("Refill (bonus)", "Пополнить (бонус)", "Auffüllen (Bonus)", "Recarregar (bônus)",
        "Ricarica (bonus)", "回復（ボーナス）");
    public static readonly Words Backpack = new("Backpack", "Рюкзак", "Rucksack", "Mochila", "Zaino", "リュック");
    public static readonly Words Use = new("Use", "Использовать", "Benutzen", "Usar", "Usa", "使う");
    public static readonly Words Drop = new("Drop", "Выбросить", "Ablegen", "Largar", "Getta", "捨てる");
    public static readonly Words Close = new("Close", "Закрыть", "Schließen", "Fechar", "Chiudi", "閉じる");
    public static readonly Words Hand = new("In hand", "В руке", "In der Hand", "Na mão", "In mano", "手に持つ");
    public static readonly Words Hook = new("Hook", "Крюк", "Haken", "Gancho", "Rampino", "フック");
    public static readonly Words Build = new("Build", "Строить", "Bauen", "Construir", "Costruisci", "建てる");
    public static readonly Words Cancel = new("Cancel", "Отмена", "Abbrechen", "Cancelar", "Annulla", "やめる");
    public static readonly Words Attack = new("Attack", "Удар", "Angriff", "Atacar", "Attacca", "攻撃");
    public static readonly Words Jump = new("Jump", "Прыжок", "Springen", "Pular", "Salta", "ジャンプ");
    public static readonly Words OpenDoor = new("Open door", "Открыть дверь", "Tür öffnen", "Abrir porta", "Apri porta", "ドアを開ける");
    public static readonly Words CloseDoor = new("Close door", "Закрыть дверь", "Tür schließen", "Fechar porta", "Chiudi porta", "ドアを閉める");
    public static readonly Words TakeChest = new("Take chest", "Взять сундук", "Truhe nehmen", "Pegar baú", "Prendi forziere", "宝箱を取る");
    public static readonly Words PickSeaweed = new("Pick seaweed", "Собрать водоросли", "Seetang pflücken", "Colher alga", "Raccogli alghe", "海藻を採る");
    public static readonly Words UseCauldron = new("Cauldron", "Котёл", "Kessel", "Caldeirão", "Calderone", "大鍋");
    public static readonly Words UseWorkbench = new("Workbench", "Верстак", "Werkbank", "Bancada", "Banco da lavoro", "作業台");
    public static readonly Words UseFurnace = new("Furnace", "Печь", "Ofen", "Fornalha", "Fornace", "かまど");
    public static readonly Words EatBanana = new("Eat banana", "Съесть банан", "Banane essen", "Comer banana", "Mangia banana", "バナナを食べる");
    public static readonly Words Sleep = new("Sleep", "Спать", "Schlafen", "Dormir", "Dormi", "眠る");
    public static readonly Words Save = new("Save", "Сохранить", "Speichern", "Salvar", "Salva", "セーブ");
    public static readonly Words Mission = new("Mission", "Задание", "Auftrag", "Missão", "Missione", "ミッション");
    public static readonly Words Shop = new("Shop", "Магазин", "Laden", "Loja", "Negozio", "ショップ");
    public static readonly Words Coins = new("Coins", "Монеты", "Münzen", "Moedas", "Monete", "コイン");
    public static readonly Words Collected = Words.Same("+");
    public static readonly Words ChestLocked = new("The chest is locked. Its key lies somewhere under the sea.",
        "Сундук заперт. Его ключ лежит где-то на дне моря.", "Die Truhe ist verschlossen. Ihr Schlüssel liegt irgendwo im Meer.",
        "O baú está trancado. A chave está em algum lugar no fundo do mar.", "Il forziere è chiuso. La sua chiave giace da qualche parte in fondo al mare.",
        "宝箱には鍵がかかっている。鍵は海の底のどこかにある。");

    // ---- shop and adverts ----
    public static readonly Words Buy = new("Buy", "Купить", "Kaufen", "Comprar", "Compra", "買う");
    public static readonly Words BundleResources = new("Resource crate", "Ящик ресурсов", "Rohstoffkiste", "Caixa de recursos", "Cassa di risorse", "資源の箱");
    public static readonly Words BundleSupplies = new("Survival kit", "Набор выживания", "Überlebensset", "Kit de sobrevivência", "Kit di sopravvivenza", "サバイバルセット");
    public static readonly Words BundleExpert = new("Expert kit", "Набор мастера", "Profi-Set", "Kit de especialista", "Kit da esperto", "達人セット");
    public static readonly Words Offers = new("Free gifts", "Подарки", "Geschenke", "Presentes", "Regali", "プレゼント");
    public static readonly Words OfferWoodStone = new("5 wood + 5 stone (bonus)", "5 дерева + 5 камня (бонус)", "5 Holz + 5 Stein (Bonus)",
        "5 madeiras + 5 pedras (bônus)", "5 legno + 5 pietra (bonus)", "木材5＋石5（ボーナス）");
    public static readonly Words OfferFood = new("Fish + fish soup (bonus)", "Рыба + уха (бонус)", "Fisch + Fischsuppe (Bonus)",
        "Peixe + sopa de peixe (bônus)", "Pesce + zuppa di pesce (bonus)", "魚＋魚のスープ（ボーナス）");
    public static readonly Words OfferTools = new("Axe + pickaxe (bonus)", "Топор + кирка (бонус)", "Axt + Spitzhacke (Bonus)",
        "Machado + picareta (bônus)", "Ascia + piccone (bonus)", "斧＋つるはし（ボーナス）");
    public static readonly Words OfferCoins = new("200 coins (bonus)", "200 монет (бонус)", "200 Münzen (Bonus)", "200 moedas (bônus)",
        "200 monete (bonus)", "200コイン（ボーナス）");
    public static readonly Words OfferFree = new("Daily gift: wood, stone, pickaxe", "Подарок: дерево, камень, кирка", "Geschenk: Holz, Stein, Spitzhacke",
        "Presente: madeira, pedra, picareta", "Regalo: legno, pietra, piccone", "贈り物：木材・石・つるはし");

    // ---- difficulty, chosen beside New game ----
    public static readonly Words DifficultyRelaxed = new("Relaxed", "Легко", "Entspannt", "Tranquilo", "Rilassato", "やさしい");
    public static readonly Words DifficultyNormal = new("Normal", "Обычно", "Normal", "Normal", "Normale", "ふつう");
    public static readonly Words DifficultyHard = new("Hard", "Сложно", "Schwer", "Difícil", "Difficile", "むずかしい");

    // ---- the bonus card that stands for a rewarded advert on the desktop ----
    public static readonly Words BonusTitle = new("Bonus", "Бонус", "Bonus", "Bônus", "Bonus", "ボーナス");
    public static readonly Words BonusOffer = new("A free bonus is yours if you want it.", "Бесплатный бонус ваш, если хотите.",
        "Ein Gratis-Bonus wartet auf dich.", "Um bônus grátis é seu, se quiser.", "Un bonus gratuito è tuo, se vuoi.", "無料ボーナスを受け取れます。");
    public static readonly Words BonusTake = new("Take it", "Взять", "Nehmen", "Pegar", "Prendi", "受け取る");
    public static readonly Words BonusDecline = new("No thanks", "Не надо", "Nein danke", "Não, obrigado", "No, grazie", "いらない");
    /// <summary>{0} is the whole seconds left.</summary>
    public static readonly Words BonusWait = new("The next bonus is ready in {0} s.", "Следующий бонус через {0} с.",
        "Der nächste Bonus ist in {0} s bereit.", "O próximo bônus fica pronto em {0} s.", "Il prossimo bonus sarà pronto tra {0} s.",
        "次のボーナスまであと{0}秒。");
    public static readonly Words BonusOk = Words.Same("OK");
    public static readonly Words GamePaused = new("The game is paused", "Игра на паузе", "Das Spiel ist pausiert", "O jogo está pausado",
        "Il gioco è in pausa", "ゲームは一時停止中");

    // ---- death, ending, sleep ----
    public static readonly Words YouDied = new("You did not survive", "Вы не выжили", "Du hast nicht überlebt", "Você não sobreviveu",
        "Non sei sopravvissuto", "生き延びられなかった");
    public static readonly Words Restart = new("Restart", "Заново", "Neu starten", "Recomeçar", "Ricomincia", "やり直す");
    public static readonly Words ToMenu = new("Menu", "Меню", "Menü", "Menu", "Menu", "メニュー");
    public static readonly Words Revive = new("Revive (bonus)", "Ожить (бонус)", "Wiederbeleben (Bonus)", "Reviver (bônus)",
        "Rinasci (bonus)", "復活（ボーナス）");
    public static readonly Words DeathHint = new("Come back with a bonus, or start again.", "Вернитесь с бонусом или начните заново.",
        "Mit einem Bonus zurückkehren oder neu beginnen.", "Volte com um bônus ou recomece.", "Torna con un bonus o ricomincia.",
        "ボーナスで復活するか、やり直そう。");
    public static readonly Words Rescued = new("Rescued!", "Спасены!", "Gerettet!", "Resgatado!", "Salvato!", "救助された！");
    public static readonly Words RescuedText = new("A passing airplane saw your flare and came for you.",
        "Пролетавший самолёт заметил вашу ракету и прилетел за вами.", "Ein vorbeifliegendes Flugzeug sah deine Leuchtrakete und holte dich.",
        "Um avião que passava viu seu sinalizador e veio buscar você.", "Un aereo di passaggio ha visto il tuo razzo ed è venuto a prenderti.",
        "通りかかった飛行機が信号弾に気づき、迎えに来てくれた。");

    // ---- crafting ----
    public static readonly Words Workbench = UseWorkbench;
    public static readonly Words Furnace = UseFurnace;
    public static readonly Words Cauldron = UseCauldron;
    public static readonly Words Craft = new("Craft", "Создать", "Herstellen", "Fabricar", "Crea", "作る");
    public static readonly Words CraftAdvert = new("Craft free (bonus)", "Даром (бонус)", "Gratis (Bonus)", "Grátis (bônus)",
        "Gratis (bonus)", "無料（ボーナス）");

    // ---- pause, settings, help ----
    public static readonly Words Paused = new("Paused", "Пауза", "Pause", "Pausado", "In pausa", "ポーズ");
    public static readonly Words Resume = new("Resume", "Продолжить", "Weiter", "Continuar", "Riprendi", "再開");
    public static readonly Words Settings = new("Settings", "Настройки", "Einstellungen", "Configurações", "Impostazioni", "設定");
    public static readonly Words SaveAndMenu = new("Save and return to menu", "Сохранить и выйти в меню", "Speichern und zum Menü",
        "Salvar e voltar ao menu", "Salva e torna al menu", "セーブしてメニューへ");
    public static readonly Words Keys = new("Keys", "Клавиши", "Tasten", "Teclas", "Tasti", "キー操作");
    public static readonly Words HelpHint = new("F1: keys", "F1: клавиши", "F1: Tasten", "F1: teclas", "F1: tasti", "F1：キー操作");

    /// <summary>The help overlay's lines: the key, then what it does.</summary>
    public static readonly IReadOnlyList<(string Key, Words What)> KeyHelp =
    [
        ("W A S D", new("walk (arrows too)", "идти (или стрелки)", "gehen (auch Pfeiltasten)", "andar (ou setas)", "cammina (anche frecce)", "歩く（矢印キーも）")),
        ("Mouse", new("look around (click to capture)", "осмотреться (щелчок — захват)", "umsehen (Klick fängt die Maus)", "olhar (clique para capturar)",
            "guarda intorno (clic per catturare)", "見回す（クリックで固定）")),
        ("Space", Jump),
        ("Left mouse", new("attack / use the tool; place while building", "удар / инструмент; поставить при стройке",
            "Angriff / Werkzeug; beim Bauen platzieren", "atacar / ferramenta; colocar ao construir", "attacca / attrezzo; posa in costruzione",
            "攻撃・道具を使う／建築中は設置")),
        ("Right mouse", new("cancel building", "отменить стройку", "Bauen abbrechen", "cancelar construção", "annulla costruzione", "建築をやめる")),
        ("Tab", Backpack),
        ("1 - 9, wheel", new("select a backpack slot", "выбрать ячейку рюкзака", "Rucksackfach wählen", "escolher espaço da mochila",
            "scegli casella dello zaino", "リュックの枠を選ぶ")),
        ("F", Use),
        ("X", Drop),
        ("Q", Hook),
        ("E", new("act on what you look at, sleep", "действие с объектом, сон", "mit dem Angesehenen handeln, schlafen",
            "agir no que olha, dormir", "agisci su ciò che guardi, dormi", "見ているものを使う・眠る")),
        ("B", Shop),
        ("G", Offers),
        ("F5", Save),
        ("Esc", new("close the panel / pause", "закрыть панель / пауза", "Fenster schließen / Pause", "fechar painel / pausa",
            "chiudi pannello / pausa", "パネルを閉じる／ポーズ")),
        ("F1", Keys),
        ("F11", new("full screen", "полный экран", "Vollbild", "tela cheia", "schermo intero", "全画面")),
    ];

    // ---- mission texts (English for every language but Russian) ----
    public static readonly IReadOnlyList<string> MissionDescription =
    [
        "Hook supply boxes out of the sea (Q)",
        "Build floors on the raft",
        "Build walls on your floors",
        "Plant a tree",
        "Craft a flare at the workbench and fire it at a passing airplane",
    ];

    public static readonly IReadOnlyList<string> MissionDescriptionRU =
    [
        "Выловите крюком ящики из моря (Q)",
        "Постройте полы на плоту",
        "Постройте стены на полах",
        "Посадите дерево",
        "Сделайте сигнальную ракету на верстаке и выстрелите ею в пролетающий самолёт",
    ];

    public const string MissionComplete = "Mission complete!";
}
