/*
 * Keeps the game's labels in seven languages and picks one when it is read. Now asks Localization
 * for the language each time, so a label read again after a switch is right, while a string taken
 * earlier stays as it was; with no Localization instance it is English. Format fills the places in
 * that text. The fields of UiTexts are set from top to bottom, and KeyHelp and the bench titles
 * reuse earlier ones, which must stay above them. SaveReason looks up the store's English wording
 * exactly, case included, and returns an unknown reason unchanged.
 */
using System.Globalization;

namespace Tidebound.Game.Data;

/// <summary>
/// One label's text in the seven languages of the game, in the order the labels hold them. A text
/// left out (Chinese, for a label that has none yet) shows the English one.
/// </summary>
public sealed record Words(string English, string Russian, string German, string Portuguese, string Italian, string Japanese,
    string Chinese = "")
{
    /// <summary>A text that reads the same in every language (a name, a number, a sign).</summary>
    public static Words Same(string text) => new(text, text, text, text, text, text, text);

    /// <summary>The text in <paramref name="language"/>; English for a language the game does not speak.</summary>
    public string In(SystemLanguage language) => language switch
    {
        SystemLanguage.Russian => Russian,
        SystemLanguage.German => German,
        SystemLanguage.Portuguese => Portuguese,
        SystemLanguage.Italian => Italian,
        SystemLanguage.Japanese => Japanese,
        _ when Localization.IsChinese(language) => Chinese.Length > 0 ? Chinese : English,
        _ => English,
    };

    /// <summary>The text in the language the game is played in now.</summary>
    public string Now => In(Localization.Instance?.language ?? SystemLanguage.English);

    /// <summary>The text in the language of now with <paramref name="args"/> put into its places ({0}, {1}).</summary>
    public string Format(params object[] args) => string.Format(CultureInfo.InvariantCulture, Now, args);
}

/// <summary>
/// Every fixed text of the menus, the heads-up display and the panels, translated. Texts the game's
/// rules write at run time (day and level labels, progress texts, mission texts) are not here.
/// </summary>
public static class UiTexts
{
    /// <summary>
    /// A constant and not a Words: the name is the same in every language and can be used where a
    /// compile-time value is needed.
    /// </summary>
    public const string Title = "Tidebound";

    // ---- boot and menu ----
    public static readonly Words Tagline = new("Adrift at sea. Survive until rescue.", "Дрейф в открытом море. Выживи до спасения.",
        "Auf offener See treibend. Überlebe bis zur Rettung.", "À deriva no mar. Sobreviva até o resgate.",
        "Alla deriva in mare. Sopravvivi fino al salvataggio.", "海を漂流中。救助まで生き延びろ。", "漂流在大海上。活到获救为止。");
    /// <summary>
    /// SaveTexts.NoWorlds tells the player to start a new game in nearly these words, so a new
    /// wording here should be carried over to it, or the hint no longer points at the label.
    /// </summary>
    public static readonly Words NewGame = new("New game", "Новая игра", "Neues Spiel", "Novo jogo", "Nuova partita", "ニューゲーム", "新游戏");
    /// <summary>
    /// Kept apart from Resume, which ends a pause. Russian and Portuguese use one word for both,
    /// but German has "Fortsetzen" here and "Weiter" there, and Japanese and Chinese differ too.
    /// </summary>
    public static readonly Words Continue = new("Continue", "Продолжить", "Fortsetzen", "Continuar", "Continua", "つづきから", "继续");
    public static readonly Words Autosave = new("Autosave", "Автосохранение", "Automatisch speichern", "Salvar automaticamente",
        "Salvataggio automatico", "オートセーブ", "自动保存");
    /// <summary>
    /// Means the save before the last one, the same that SaveTexts.DeleteQuestion says is lost with
    /// its world. Russian and Japanese, for instance, use the same term in both texts, so that the
    /// player can tell it is the same save.
    /// </summary>
    public static readonly Words ContinuePrevious = new("Continue from the previous save", "Продолжить с прошлого сохранения",
        "Vom vorigen Spielstand fortsetzen", "Continuar do save anterior", "Continua dal salvataggio precedente", "ひとつ前のセーブから", "从上一次存档继续");
    public static readonly Words Quality = new("Quality", "Качество", "Qualität", "Qualidade", "Qualità", "画質", "画质");
    /// <summary>
    /// The three levels agree with the noun in Quality: Russian is neuter after "Качество",
    /// Portuguese and Italian feminine after "Qualidade" and "Qualità". Used for a setting with a
    /// noun of another gender, they would read wrongly.
    /// </summary>
    public static readonly Words QualityLow = new("Low", "Низкое", "Niedrig", "Baixa", "Bassa", "低", "低");
    public static readonly Words QualityMedium = new("Medium", "Среднее", "Mittel", "Média", "Media", "中", "中");
    public static readonly Words QualityHigh = new("High", "Высокое", "Hoch", "Alta", "Alta", "高", "高");
    public static readonly Words Music = new("Music", "Музыка", "Musik", "Música", "Musica", "音楽", "音乐");
    /// <summary>
    /// Portuguese and Italian are in the feminine here and in Off, agreeing with "Música" and
    /// "Musica" above. A switch named by a masculine noun would need forms of its own.
    /// </summary>
    public static readonly Words On = new("On", "Вкл.", "An", "Ligada", "Attiva", "オン", "开");
    public static readonly Words Off = new("Off", "Выкл.", "Aus", "Desligada", "Spenta", "オフ", "关");
    public static readonly Words Language = new("Language", "Язык", "Sprache", "Idioma", "Lingua", "言語", "语言");
    public static readonly Words WebPage = new("Web page", "Сайт игры", "Webseite", "Página web", "Pagina web", "ウェブページ", "网页");
    /// <summary>{0} is the page's file, for opening it by hand.</summary>
    public static readonly Words WebPageFailed = new("No browser could open the web page. It is the file {0}",
        "Ни один браузер не открыл страницу. Это файл {0}", "Kein Browser konnte die Webseite öffnen. Sie ist die Datei {0}",
        "Nenhum navegador abriu a página web. Ela é o arquivo {0}", "Nessun browser ha aperto la pagina web. È il file {0}",
        "ウェブページを開けるブラウザがなかった。ファイルは {0}", "没有浏览器能打开网页。它是文件 {0}");
    /// <summary>
    /// Plain leaving, with nothing said about progress. When the last save failed,
    /// SaveTexts.QuitUnsaved and its two answers have the words for it.
    /// </summary>
    public static readonly Words Quit = new("Quit", "Выход", "Beenden", "Sair", "Esci", "終了", "退出");
    public static readonly Words Loading = new("Loading...", "Загрузка...", "Wird geladen...", "Carregando...", "Caricamento...", "読み込み中...", "加载中...");

    // ---- heads-up display ----
    public static readonly Words Health = new("Health", "Здоровье", "Gesundheit", "Saúde", "Salute", "体力", "生命");
    /// <summary>
    /// English and Portuguese name the hunger, while the other five languages name how well fed the
    /// player is. All seven label the same value, so a translation is to be checked against what a
    /// full bar means and not against the English word.
    /// </summary>
    public static readonly Words Hunger = new("Hunger", "Сытость", "Sättigung", "Fome", "Sazietà", "満腹度", "饱食度");
    public static readonly Words Oxygen = new("Oxygen", "Кислород", "Sauerstoff", "Oxigênio", "Ossigeno", "酸素", "氧气");
    /// <summary>
    /// The bracketed mark is the word of BonusTitle in each language. The same mark stands in
    /// Revive, CraftAdvert and four of the Offer texts, so another word for the bonus has to be
    /// changed in all of them together.
    /// </summary>
    public static readonly Words RefillAdvert = new("Refill (bonus)", "Пополнить (бонус)", "Auffüllen (Bonus)", "Recarregar (bônus)",
        "Ricarica (bonus)", "回復（ボーナス）", "补充（奖励）");
    /// <summary>
    /// KeyHelp holds this same object as its text for Tab, so a new wording shows in both places.
    /// Jump, Use, Drop, Hook, Shop, Offers, Save and Keys are shared with it in the same way; each
    /// has to read well as a label and as the explanation of a key.
    /// </summary>
    public static readonly Words Backpack = new("Backpack", "Рюкзак", "Rucksack", "Mochila", "Zaino", "リュック", "背包");
    public static readonly Words Use = new("Use", "Использовать", "Benutzen", "Usar", "Usa", "使う", "使用");
    public static readonly Words Drop = new("Drop", "Выбросить", "Ablegen", "Largar", "Getta", "捨てる", "丢弃");
    public static readonly Words Close = new("Close", "Закрыть", "Schließen", "Fechar", "Chiudi", "閉じる", "关闭");
    public static readonly Words Hand = new("In hand", "В руке", "In der Hand", "Na mão", "In mano", "手に持つ", "拿在手上");
    /// <summary>
    /// KeyHelp sets this beside Q, and the first mission text names Q in brackets as well. A change
    /// of that key therefore touches KeyHelp and all three mission lists.
    /// </summary>
    public static readonly Words Hook = new("Hook", "Крюк", "Haken", "Gancho", "Rampino", "フック", "钩子");
    public static readonly Words Build = new("Build", "Строить", "Bauen", "Construir", "Costruisci", "建てる", "建造");
    /// <summary>
    /// Says nothing of what is cancelled, so KeyHelp has a longer text of its own, "cancel
    /// building", for the right mouse button.
    /// </summary>
    public static readonly Words Cancel = new("Cancel", "Отмена", "Abbrechen", "Cancelar", "Annulla", "やめる", "取消");
    /// <summary>
    /// Not reused in KeyHelp: the left mouse button also uses the tool and places a piece while
    /// building, and the text there has to tell all three.
    /// </summary>
    public static readonly Words Attack = new("Attack", "Удар", "Angriff", "Atacar", "Attacca", "攻撃", "攻击");
    public static readonly Words Jump = new("Jump", "Прыжок", "Springen", "Pular", "Salta", "ジャンプ", "跳跃");
    /// <summary>
    /// The door and chest labels are whole phrases and are not put together from a verb and an item
    /// name. The order differs, "Open door" but "Tür öffnen", and the item names begin with a
    /// capital that would be wrong in mid-phrase.
    /// </summary>
    public static readonly Words OpenDoor = new("Open door", "Открыть дверь", "Tür öffnen", "Abrir porta", "Apri porta", "ドアを開ける", "开门");
    public static readonly Words CloseDoor = new("Close door", "Закрыть дверь", "Tür schließen", "Fechar porta", "Chiudi porta", "ドアを閉める", "关门");
    /// <summary>
    /// ChestLocked uses the same noun for the chest in every language, such as "Truhe" or
    /// "forziere". Keep the two in step, so that the player links the refusal with this label.
    /// </summary>
    public static readonly Words TakeChest = new("Take chest", "Взять сундук", "Truhe nehmen", "Pegar baú", "Prendi forziere", "宝箱を取る", "拿走宝箱");
    public static readonly Words PickSeaweed = new("Pick seaweed", "Собрать водоросли", "Seetang pflücken", "Colher alga", "Raccogli alghe", "海藻を採る", "采集海藻");
    /// <summary>
    /// This label and the next two are also the panel titles Cauldron, Workbench and Furnace
    /// further down, which point to the same objects. ItemNames writes the three names out again
    /// for the items, so a renamed bench has to be changed there as well.
    /// </summary>
    public static readonly Words UseCauldron = new("Cauldron", "Котёл", "Kessel", "Caldeirão", "Calderone", "大鍋", "大锅");
    public static readonly Words UseWorkbench = new("Workbench", "Верстак", "Werkbank", "Bancada", "Banco da lavoro", "作業台", "工作台");
    public static readonly Words UseFurnace = new("Furnace", "Печь", "Ofen", "Fornalha", "Fornace", "かまど", "熔炉");
    public static readonly Words EatBanana = new("Eat banana", "Съесть банан", "Banane essen", "Comer banana", "Mangia banana", "バナナを食べる", "吃香蕉");
    /// <summary>
    /// KeyHelp has no line for sleeping alone; it is told together with the other actions on E.
    /// </summary>
    public static readonly Words Sleep = new("Sleep", "Спать", "Schlafen", "Dormir", "Dormi", "眠る", "睡觉");
    /// <summary>
    /// Only the command. Saving and Saved tell of its progress, and SaveFailed tells of a failure
    /// with the reason put in.
    /// </summary>
    public static readonly Words Save = new("Save", "Сохранить", "Speichern", "Salvar", "Salva", "セーブ", "保存");
    /// <summary>
    /// Only the heading. The missions' own wording is in the MissionDescription lists near the end,
    /// which are plain strings per language, so Now does not choose among them.
    /// </summary>
    public static readonly Words Mission = new("Mission", "Задание", "Auftrag", "Missão", "Missione", "ミッション", "任务");
    // German players call it "Shop": "Laden" beside "Speichern" reads as "Load"
    public static readonly Words Shop = new("Shop", "Магазин", "Shop", "Loja", "Negozio", "ショップ", "商店");
    /// <summary>
    /// The bare noun, with no place for a number. SaveTexts.Coins is the text that takes an amount,
    /// and it sets the number before or after the noun as the language needs.
    /// </summary>
    public static readonly Words Coins = new("Coins", "Монеты", "Münzen", "Moedas", "Monete", "コイン", "金币");
    /// <summary>
    /// Same writes the sign into all seven places, Chinese included, so the fallback to English is
    /// not needed. A real word put here would show untranslated everywhere.
    /// </summary>
    public static readonly Words Collected = Words.Same("+");
    public static readonly Words ChestLocked = new("The chest is locked. Its key lies somewhere under the sea.",
        "Сундук заперт. Его ключ лежит где-то на дне моря.", "Die Truhe ist verschlossen. Ihr Schlüssel liegt irgendwo im Meer.",
        "O baú está trancado. A chave está em algum lugar no fundo do mar.", "Il forziere è chiuso. La sua chiave giace da qualche parte in fondo al mare.",
        "宝箱には鍵がかかっている。鍵は海の底のどこかにある。", "宝箱上了锁。钥匙就在海底的某个地方。");

    // ---- shop and adverts ----
    public static readonly Words Buy = new("Buy", "Купить", "Kaufen", "Comprar", "Compra", "買う", "购买");
    /// <summary>
    /// The three bundle names do not list what is inside, unlike the Offer texts below. The
    /// contents of a bundle can change without a change to these words.
    /// </summary>
    public static readonly Words BundleResources = new("Resource crate", "Ящик ресурсов", "Rohstoffkiste", "Caixa de recursos", "Cassa di risorse", "資源の箱", "资源箱");
    public static readonly Words BundleSupplies = new("Survival kit", "Набор выживания", "Überlebensset", "Kit de sobrevivência", "Kit di sopravvivenza", "サバイバルセット", "生存套装");
    public static readonly Words BundleExpert = new("Expert kit", "Набор мастера", "Profi-Set", "Kit de especialista", "Kit da esperto", "達人セット", "专家套装");
    public static readonly Words Offers = new("Free gifts", "Подарки", "Geschenke", "Presentes", "Regali", "プレゼント", "免费礼物");
    /// <summary>
    /// The amounts are part of the words in all seven languages and not a {0}. This text hands
    /// nothing out, so the rule that gives the items has to give 5 and 5 too, or the label is
    /// wrong.
    /// </summary>
    public static readonly Words OfferWoodStone = new("5 wood + 5 stone (bonus)", "5 дерева + 5 камня (бонус)", "5 Holz + 5 Stein (Bonus)",
        "5 madeiras + 5 pedras (bônus)", "5 legno + 5 pietra (bonus)", "木材5＋石5（ボーナス）", "5 木材 + 5 石头（奖励）");
    /// <summary>
    /// Names the kinds without amounts, as OfferTools does, so only the kinds have to agree with
    /// what is handed out.
    /// </summary>
    public static readonly Words OfferFood = new("Fish + fish soup (bonus)", "Рыба + уха (бонус)", "Fisch + Fischsuppe (Bonus)",
        "Peixe + sopa de peixe (bônus)", "Pesce + zuppa di pesce (bonus)", "魚＋魚のスープ（ボーナス）", "鱼 + 鱼汤（奖励）");
    public static readonly Words OfferTools = new("Axe + pickaxe (bonus)", "Топор + кирка (бонус)", "Axt + Spitzhacke (Bonus)",
        "Machado + picareta (bônus)", "Ascia + piccone (bonus)", "斧＋つるはし（ボーナス）", "斧头 + 镐（奖励）");
    /// <summary>
    /// The 200 is written into each language as well; a gift of another size means seven changes
    /// here beside the one in the rule.
    /// </summary>
    public static readonly Words OfferCoins = new("200 coins (bonus)", "200 монет (бонус)", "200 Münzen (Bonus)", "200 moedas (bônus)",
        "200 monete (bonus)", "200コイン（ボーナス）", "200 金币（奖励）");
    /// <summary>
    /// The one Offer text without the bonus mark. It lists three kinds without amounts, so a kind
    /// added to or taken from the gift has to be changed here too.
    /// </summary>
    public static readonly Words OfferFree = new("Daily gift: wood, stone, pickaxe", "Подарок: дерево, камень, кирка", "Geschenk: Holz, Stein, Spitzhacke",
        "Presente: madeira, pedra, picareta", "Regalo: legno, pietra, piccone", "贈り物：木材・石・つるはし", "每日礼物：木材、石头、镐");

    /// <summary>Before a recipe's ingredients on the benches' name line.</summary>
    public static readonly Words Needs = new("needs", "нужно:", "braucht", "precisa de", "serve:", "必要：", "需要");

    // ---- difficulty, chosen beside New game ----
    public static readonly Words DifficultyRelaxed = new("Relaxed", "Легко", "Entspannt", "Tranquilo", "Rilassato", "やさしい", "轻松");
    /// <summary>
    /// The three difficulty names can stand alone or after the colon of SaveTexts.DifficultyLabel,
    /// as in "Schwierigkeit: Normal". A longer phrase would have to suit both uses.
    /// </summary>
    public static readonly Words DifficultyNormal = new("Normal", "Обычно", "Normal", "Normal", "Normale", "ふつう", "普通");
    public static readonly Words DifficultyHard = new("Hard", "Сложно", "Schwer", "Difícil", "Difficile", "むずかしい", "困难");

    // ---- the bonus card that stands for a rewarded advert on the desktop ----
    public static readonly Words BonusTitle = new("Bonus", "Бонус", "Bonus", "Bônus", "Bonus", "ボーナス", "奖励");
    /// <summary>
    /// Does not say what the bonus is, so the one sentence fits a refill, a revival, a free craft
    /// or a gift. The label that carries the bonus mark is what names it.
    /// </summary>
    public static readonly Words BonusOffer = new("A free bonus is yours if you want it.", "Бесплатный бонус ваш, если хотите.",
        "Ein Gratis-Bonus wartet auf dich.", "Um bônus grátis é seu, se quiser.", "Un bonus gratuito è tuo, se vuoi.", "無料ボーナスを受け取れます。", "一份免费奖励，想要就拿去吧。");
    public static readonly Words BonusTake = new("Take it", "Взять", "Nehmen", "Pegar", "Prendi", "受け取る", "收下");
    public static readonly Words BonusDecline = new("No thanks", "Не надо", "Nein danke", "Não, obrigado", "No, grazie", "いらない", "不用了");
    /// <summary>{0} is the whole seconds left.</summary>
    public static readonly Words BonusWait = new("The next bonus is ready in {0} s.", "Следующий бонус через {0} с.",
        "Der nächste Bonus ist in {0} s bereit.", "O próximo bônus fica pronto em {0} s.", "Il prossimo bonus sarà pronto tra {0} s.",
        "次のボーナスまであと{0}秒。", "下一份奖励还需 {0} 秒。");
    public static readonly Words BonusOk = Words.Same("OK");
    /// <summary>
    /// A whole sentence, where Paused is the short title form; the two are not interchangeable in
    /// languages such as German, "Das Spiel ist pausiert" against "Pause".
    /// </summary>
    public static readonly Words GamePaused = new("The game is paused", "Игра на паузе", "Das Spiel ist pausiert", "O jogo está pausado",
        "Il gioco è in pausa", "ゲームは一時停止中", "游戏已暂停");

    // ---- death, ending, sleep ----
    public static readonly Words YouDied = new("You did not survive", "Вы не выжили", "Du hast nicht überlebt", "Você não sobreviveu",
        "Non sei sopravvissuto", "生き延びられなかった", "你没能活下来");
    public static readonly Words Restart = new("Restart", "Заново", "Neu starten", "Recomeçar", "Ricomincia", "やり直す", "重新开始");
    /// <summary>
    /// Says only where it leads. SaveAndMenu is the text that promises a save first, so the two
    /// must not be exchanged.
    /// </summary>
    public static readonly Words ToMenu = new("Menu", "Меню", "Menü", "Menu", "Menu", "メニュー", "菜单");
    public static readonly Words Revive = new("Revive (bonus)", "Ожить (бонус)", "Wiederbeleben (Bonus)", "Reviver (bônus)",
        "Rinasci (bonus)", "復活（ボーナス）", "复活（奖励）");
    /// <summary>
    /// Puts two labels into words: Revive, which carries the bonus mark, and Restart. If one of
    /// those choices goes away or changes its meaning, this hint has to follow.
    /// </summary>
    public static readonly Words DeathHint = new("Come back with a bonus, or start again.", "Вернитесь с бонусом или начните заново.",
        "Mit einem Bonus zurückkehren oder neu beginnen.", "Volte com um bônus ou recomece.", "Torna con un bonus o ricomincia.",
        "ボーナスで復活するか、やり直そう。", "用奖励复活，或者重新开始。");
    public static readonly Words Rescued = new("Rescued!", "Спасены!", "Gerettet!", "Resgatado!", "Salvato!", "救助された！", "获救了！");
    /// <summary>
    /// Answers the last mission, which asks the player to fire a flare at a passing airplane. Flare
    /// and airplane should stay in both, so that the ending is understood as the result of that
    /// shot.
    /// </summary>
    public static readonly Words RescuedText = new("A passing airplane saw your flare and came for you.",
        "Пролетавший самолёт заметил вашу ракету и прилетел за вами.", "Ein vorbeifliegendes Flugzeug sah deine Leuchtrakete und holte dich.",
        "Um avião que passava viu seu sinalizador e veio buscar você.", "Un aereo di passaggio ha visto il tuo razzo ed è venuto a prenderti.",
        "通りかかった飛行機が信号弾に気づき、迎えに来てくれた。", "一架路过的飞机看到了你的信号弹，来接你了。");

    // ---- crafting ----
    public static readonly Words Workbench = UseWorkbench;
    /// <summary>
    /// Takes the reference that UseFurnace holds at this moment. Static fields are set in the order
    /// they are written, so if this line stood above UseFurnace it would compile and stay null.
    /// </summary>
    public static readonly Words Furnace = UseFurnace;
    public static readonly Words Cauldron = UseCauldron;
    /// <summary>
    /// The command only; Crafting is the text while the work runs and Crafted the one for its end.
    /// </summary>
    public static readonly Words Craft = new("Craft", "Создать", "Herstellen", "Fabricar", "Crea", "作る", "制作");
    /// <summary>
    /// English alone repeats the verb; the other languages say just "free" with the bonus mark, so
    /// they make sense only beside something that shows what is being crafted.
    /// </summary>
    public static readonly Words CraftAdvert = new("Craft free (bonus)", "Даром (бонус)", "Gratis (Bonus)", "Grátis (bônus)",
        "Gratis (bonus)", "無料（ボーナス）", "免费制作（奖励）");

    // ---- pause, settings, help ----
    public static readonly Words Paused = new("Paused", "Пауза", "Pause", "Pausado", "In pausa", "ポーズ", "暂停");
    /// <summary>
    /// Ends a pause in a running game, while Continue goes on from a save. German, Japanese and
    /// Chinese have different words for the two, so one cannot stand in for the other.
    /// </summary>
    public static readonly Words Resume = new("Resume", "Продолжить", "Weiter", "Continuar", "Riprendi", "再開", "继续游戏");
    public static readonly Words Settings = new("Settings", "Настройки", "Einstellungen", "Configurações", "Impostazioni", "設定", "设置");
    public static readonly Words SaveAndMenu = new("Save and return to menu", "Сохранить и выйти в меню", "Speichern und zum Menü",
        "Salvar e voltar ao menu", "Salva e torna al menu", "セーブしてメニューへ", "保存并返回菜单");
    /// <summary>
    /// Has to stay above KeyHelp, which reads it for the F1 line. Moved below, it would still be
    /// null when the list is built, and nothing would fail until that line is shown.
    /// </summary>
    public static readonly Words Keys = new("Keys", "Клавиши", "Tasten", "Teclas", "Tasti", "キー操作", "按键");
    /// <summary>
    /// F1 is part of the words, and KeyHelp lists the same key. In that list a key is a plain
    /// string: PointerKeyName translates the four that name the mouse or the number row by exact
    /// match and gives null for others such as "F1". A respelt "Left mouse" therefore has to change
    /// in both.
    /// </summary>
    public static readonly Words HelpHint = new("F1: keys", "F1: клавиши", "F1: Tasten", "F1: teclas", "F1: tasti", "F1：キー操作", "F1：按键");

    /// <summary>
    /// The help overlay's names for what is not a key of the keyboard (the mouse and its buttons,
    /// the number row with the wheel), in the player's language; null for a keyboard key, which
    /// the key map names.
    /// </summary>
    public static Words? PointerKeyName(string key) => key switch
    {
        "Mouse" => new("Mouse", "Мышь", "Maus", "Mouse", "Mouse", "マウス", "鼠标"),
        "Left mouse" => new("Left mouse", "Левая кнопка мыши", "Linke Maustaste", "Botão esquerdo", "Tasto sinistro", "左クリック", "鼠标左键"),
        "Right mouse" => new("Right mouse", "Правая кнопка мыши", "Rechte Maustaste", "Botão direito", "Tasto destro", "右クリック", "鼠标右键"),
        "1 - 9, wheel" => new("1 - 9, wheel", "1 - 9, колесо", "1 - 9, Mausrad", "1 - 9, roda", "1 - 9, rotella", "1 - 9・ホイール", "1 - 9、滚轮"),
        _ => null,
    };

    /// <summary>The sticks in the help's pad column: the left one walks, the right one looks.</summary>
    public static readonly Words LeftStick = new("L stick", "Л. стик", "L-Stick", "Analóg. esq.", "Lev. sin.", "左スティック", "左摇杆");
    /// <summary>
    /// Differs from LeftStick only in the mark for the side: "R" for "L", "П." for "Л.", "dir." for
    /// "esq.", "des." for "sin.", 右 for 左. Check that mark in each language when editing, since a
    /// swap is easy to miss.
    /// </summary>
    public static readonly Words RightStick = new("R stick", "П. стик", "R-Stick", "Analóg. dir.", "Lev. des.", "右スティック", "右摇杆");

    /// <summary>The help overlay's lines: the key, then what it does.</summary>
    public static readonly IReadOnlyList<(string Key, Words What)> KeyHelp =
    [
        ("W A S D", new("walk (arrows too)", "идти (или стрелки)", "gehen (auch Pfeiltasten)", "andar (ou setas)", "cammina (anche frecce)", "歩く（矢印キーも）", "行走（方向键也可以）")),
        ("Mouse", new("look around (click to capture)", "осмотреться (щелчок — захват)", "umsehen (Klick fängt die Maus)", "olhar (clique para capturar)",
            "guarda intorno (clic per catturare)", "見回す（クリックで固定）", "环顾四周（点击锁定鼠标）")),
        ("Space", Jump),
        ("Left mouse", new("attack / use the tool; place while building", "удар / инструмент; поставить при стройке",
            "Angriff / Werkzeug; beim Bauen platzieren", "atacar / ferramenta; colocar ao construir", "attacca / attrezzo; posa in costruzione",
            "攻撃・道具を使う／建築中は設置", "攻击 / 使用工具；建造时放置")),
        ("Right mouse", new("cancel building", "отменить стройку", "Bauen abbrechen", "cancelar construção", "annulla costruzione", "建築をやめる", "取消建造")),
        ("Tab", Backpack),
        ("1 - 9, wheel", new("a tool or weapon in hand; in the backpack, a slot", "инструмент или оружие в руку; в рюкзаке — ячейка",
            "Werkzeug oder Waffe in die Hand; im Rucksack ein Fach", "ferramenta ou arma na mão; na mochila, um espaço",
            "attrezzo o arma in mano; nello zaino, una casella", "道具・武器を手に／リュックでは枠を選ぶ", "把工具或武器拿在手上；在背包里选格子")),
        ("F", Use),
        ("X", Drop),
        ("Q", Hook),
        ("E", new("act on what you look at, sleep", "действие с объектом, сон", "mit dem Angesehenen handeln, schlafen",
            "agir no que olha, dormir", "agisci su ciò che guardi, dormi", "見ているものを使う・眠る", "对看着的东西行动、睡觉")),
        ("B", Shop),
        ("G", Offers),
        ("F5", Save),
        ("Esc", new("close the panel / pause", "закрыть панель / пауза", "Fenster schließen / Pause", "fechar painel / pausa",
            "chiudi pannello / pausa", "パネルを閉じる／ポーズ", "关闭面板 / 暂停")),
        ("F1", Keys),
        ("F11", new("full screen", "полный экран", "Vollbild", "tela cheia", "schermo intero", "全画面", "全屏")),
    ];

    // ---- texts the game's rules write at run time, with a number after them ----
    public static readonly Words DayPrefix = new("Day: ", "День: ", "Tag: ", "Dia: ", "Giorno: ", "日数: ", "天: ");
    /// <summary>
    /// The space at the end belongs to the text, because the number is joined straight on: "Level "
    /// and 3 give "Level 3". SaveTexts.Level is the other form, which takes its number at {0}
    /// through Format.
    /// </summary>
    public static readonly Words LevelPrefix = new("Level ", "Уровень ", "Stufe ", "Nível ", "Livello ", "レベル ", "等级 ");
    public static readonly Words Saving = new("Saving...", "Сохранение...", "Speichern...", "Salvando...", "Salvataggio...", "セーブ中...", "保存...");
    /// <summary>
    /// Repeats the words of Saving with "100%!" added, in every language, so the line seems to grow
    /// when the save is done. Change the two together.
    /// </summary>
    public static readonly Words Saved = new("Saving...100%!", "Сохранение...100%!", "Speichern...100%!", "Salvando...100%!",
        "Salvataggio...100%!", "セーブ中...100%!", "保存...100%!");
    public static readonly Words Crafting = new("Crafting...", "Создание...", "Herstellen...", "Fabricando...", "Creazione...", "製作中...", "建造...");
    /// <summary>
    /// Built on Crafting in the same way as Saved is on Saving; a new wording there has to be
    /// repeated here before the "100%!".
    /// </summary>
    public static readonly Words Crafted = new("Crafting...100%!", "Создание...100%!", "Herstellen...100%!", "Fabricando...100%!",
        "Creazione...100%!", "製作中...100%!", "建造...100%!");
    /// <summary>
    /// Has no place for the price or for the coins that are missing, so Now is enough to show it.
    /// </summary>
    public static readonly Words NotEnoughCoins = new("Not enough coins", "Недостаточно монет", "Nicht genug Münzen", "Moedas insuficientes",
        "Monete insufficienti", "コインが足りない", "金币不足");
    /// <summary>
    /// The 64 is written into all seven texts and is not a {0}. Changing the building limit in the
    /// rules does not change it here, so both have to be edited together.
    /// </summary>
    public static readonly Words BuildingLimit = new("No more pieces can be built (64)", "Больше строить нельзя (64)",
        "Es kann nichts mehr gebaut werden (64)", "Não é possível construir mais peças (64)", "Non si possono costruire altri pezzi (64)",
        "これ以上は建てられない (64)", "建筑数量已满 (64)");

    // ---- the options' key page ----
    public static readonly Words PressAKey = new("press a key", "нажмите клавишу", "Taste drücken", "aperte uma tecla", "premi un tasto",
        "キーを押す", "请按一个键");
    /// <summary>
    /// Keyboard and pad have their own pairs of texts: PressAKey goes with KeyConflicts, and this
    /// one with PadConflicts, which speaks of a pad button.
    /// </summary>
    public static readonly Words PressAPadButton = new("press a button", "нажмите кнопку", "Knopf drücken", "aperte um botão", "premi un pulsante",
        "ボタンを押す", "请按一个按钮");
    /// <summary>
    /// Stands where a number would otherwise be. German "keins" is neuter and fits "Limit", while
    /// Portuguese and Italian use the masculine, so this is no general word for "none".
    /// </summary>
    public static readonly Words NoLimit = new("none", "нет", "keins", "nenhum", "nessuno", "なし", "无");
    /// <summary>{0} is the clashes: "key: action, action", joined by "; ".</summary>
    public static readonly Words KeyConflicts = new("One key, two actions — {0}", "Одна клавиша, два действия — {0}",
        "Eine Taste, zwei Aktionen — {0}", "Uma tecla, duas ações — {0}", "Un tasto, due azioni — {0}", "1つのキーに2つの操作 — {0}",
        "一个键对应两个动作 — {0}");
    /// <summary>{0} is the clashes: "button: action, action", joined by "; ".</summary>
    public static readonly Words PadConflicts = new("One pad button, two actions — {0}", "Одна кнопка геймпада, два действия — {0}",
        "Ein Gamepadknopf, zwei Aktionen — {0}", "Um botão do controle, duas ações — {0}", "Un pulsante del gamepad, due azioni — {0}",
        "1つのパッドボタンに2つの操作 — {0}", "一个手柄按钮对应两个动作 — {0}");

    // ---- the saved game's troubles ----
    /// <summary>{0} is why, from <see cref="SaveReason"/>.</summary>
    public static readonly Words SaveFailed = new("Progress NOT saved: {0}. The last save is kept; the next save tries again.",
        "Прогресс НЕ сохранён: {0}. Прошлое сохранение цело; следующее сохранение попробует снова.",
        "Fortschritt NICHT gespeichert: {0}. Der letzte Spielstand bleibt; beim nächsten Speichern wird es erneut versucht.",
        "Progresso NÃO salvo: {0}. O último save foi mantido; o próximo save tentará de novo.",
        "Progressi NON salvati: {0}. L'ultimo salvataggio resta; il prossimo salvataggio riproverà.",
        "進行状況はセーブされていない：{0}。前回のセーブは残り、次のセーブで再び試す。",
        "进度未保存：{0}。上一次存档仍在，下次保存时会再试。");
    /// <summary>{0} is the file's path.</summary>
    public static readonly Words StoreMovedAside = new("The saved game could not be read and was moved to {0}. The game starts with no saved game.",
        "Сохранение не удалось прочитать, оно перемещено в {0}. Игра начнётся без сохранения.",
        "Der Spielstand war nicht lesbar und wurde nach {0} verschoben. Das Spiel beginnt ohne Spielstand.",
        "O jogo salvo não pôde ser lido e foi movido para {0}. O jogo começa sem jogo salvo.",
        "Il salvataggio non era leggibile ed è stato spostato in {0}. Il gioco parte senza salvataggio.",
        "セーブデータを読めなかったため {0} に移した。セーブデータなしで始まる。",
        "存档无法读取，已移到 {0}。游戏将在没有存档的情况下开始。");
    /// <summary>{0} is the file's path.</summary>
    public static readonly Words StoreReadOnly = new("The saved game cannot be written to {0}: progress is kept for this session only.",
        "Сохранение нельзя записать в {0}: прогресс сохранится только до выхода.",
        "Der Spielstand kann nicht nach {0} geschrieben werden: der Fortschritt bleibt nur bis zum Beenden.",
        "O jogo salvo não pode ser gravado em {0}: o progresso fica só nesta sessão.",
        "Il salvataggio non può essere scritto in {0}: i progressi restano solo per questa sessione.",
        "{0} にセーブできない：進行状況はこのプレイの間だけ残る。",
        "无法把存档写入 {0}：进度只保留到本次游戏结束。");

    /// <summary>
    /// The store's reasons for a failed write, as it words them, in every language. A reason not
    /// listed (an error the store passes on as it came) is shown as it is.
    /// </summary>
    static readonly IReadOnlyDictionary<string, Words> SaveReasons = new Dictionary<string, Words>(StringComparer.Ordinal)
    {
        ["the disk is full"] = new("the disk is full", "диск заполнен", "der Datenträger ist voll", "o disco está cheio", "il disco è pieno",
            "ディスクがいっぱい", "磁盘已满"),
        ["the save file is read-only"] = new("the save file is read-only", "файл сохранения только для чтения", "die Speicherdatei ist schreibgeschützt",
            "o arquivo de save é somente leitura", "il file di salvataggio è di sola lettura", "セーブファイルが読み取り専用", "存档文件是只读的"),
        ["another program is using the save file"] = new("another program is using the save file", "файл сохранения занят другой программой",
            "ein anderes Programm benutzt die Speicherdatei", "outro programa está usando o arquivo de save",
            "un altro programma sta usando il file di salvataggio", "別のプログラムがセーブファイルを使用中", "另一个程序正在使用存档文件"),
        ["the save folder cannot be written"] = new("the save folder cannot be written", "в папку сохранений нельзя писать",
            "der Speicherordner ist nicht beschreibbar", "a pasta de saves não pode ser gravada", "la cartella dei salvataggi non è scrivibile",
            "セーブフォルダーに書き込めない", "存档文件夹无法写入"),
        ["the disk could not be written"] = new("the disk could not be written", "не удалось записать на диск", "der Datenträger ließ sich nicht beschreiben",
            "não foi possível gravar no disco", "non è stato possibile scrivere sul disco", "ディスクに書き込めなかった", "无法写入磁盘"),
        ["the save file cannot be written"] = new("the save file cannot be written", "файл сохранения нельзя записать",
            "die Speicherdatei kann nicht geschrieben werden", "o arquivo de save não pode ser gravado", "il file di salvataggio non può essere scritto",
            "セーブファイルに書き込めない", "存档文件无法写入"),
        ["the save file cannot be read"] = new("the save file cannot be read", "файл сохранения не читается", "die Speicherdatei ist nicht lesbar",
            "o arquivo de save não pode ser lido", "il file di salvataggio non è leggibile", "セーブファイルを読み込めない", "存档文件无法读取"),
        ["the save file is damaged"] = new("the save file is damaged", "файл сохранения повреждён", "die Speicherdatei ist beschädigt",
            "o arquivo de save está danificado", "il file di salvataggio è danneggiato", "セーブファイルが壊れている", "存档文件已损坏"),
    };

    /// <summary>The store's reason for a failed write in the current language.</summary>
    public static string SaveReason(string reason) => SaveReasons.TryGetValue(reason, out var words) ? words.Now : reason;

    /// <summary>The reasons the game has words for, in English (what the store writes).</summary>
    public static IEnumerable<Words> KnownSaveReasons => SaveReasons.Values;

    // ---- the desktop window's own notices ----
    /// <summary>{0} is the picture's path.</summary>
    public static readonly Words ScreenshotSaved = new("Screenshot saved to {0}", "Снимок экрана сохранён в {0}", "Bildschirmfoto gespeichert unter {0}",
        "Captura de tela salva em {0}", "Screenshot salvato in {0}", "スクリーンショットを {0} に保存した", "截图已保存到 {0}");
    /// <summary>
    /// Unlike ScreenshotSaved, which takes a path, this has no place for a value. It sends the
    /// player to the log, so whoever reports the failure has to write the cause there.
    /// </summary>
    public static readonly Words ScreenshotFailed = new("The screenshot could not be saved (see the log)",
        "Снимок экрана не удалось сохранить (см. журнал)", "Das Bildschirmfoto konnte nicht gespeichert werden (siehe Protokoll)",
        "A captura de tela não pôde ser salva (veja o log)", "Impossibile salvare lo screenshot (vedi il registro)",
        "スクリーンショットを保存できなかった（ログを参照）", "截图无法保存（见日志）");

    // ---- mission texts (English for every language but Russian and Chinese) ----
    public static readonly IReadOnlyList<string> MissionDescription =
    [
        "Hook supply boxes out of the sea (Q)",
        "Build floors on the raft",
        "Build walls on your floors",
        "Plant a tree",
        "Craft a flare at the workbench and fire it at a passing airplane",
    ];

    /// <summary>
    /// Each entry tells the same mission as the entry at that index in the English list: index 3 is
    /// "Plant a tree" and "Посадите дерево". All three lists must keep the same order and length; a
    /// mission added to one alone would shift the texts against each other or leave an index with
    /// no entry.
    /// </summary>
    public static readonly IReadOnlyList<string> MissionDescriptionRU =
    [
        "Выловите крюком ящики из моря (Q)",
        "Постройте полы на плоту",
        "Постройте стены на полах",
        "Посадите дерево",
        "Сделайте сигнальную ракету на верстаке и выстрелите ею в пролетающий самолёт",
    ];

    /// <summary>
    /// Follows the same five positions. A Words without Chinese falls back to English, but a plain
    /// list has no such fallback, so every mission needs its entry here.
    /// </summary>
    public static readonly IReadOnlyList<string> MissionDescriptionZH =
    [
        "用钩子从海里捞起补给箱（Q）",
        "在木筏上建造地板",
        "在地板上建造墙壁",
        "种一棵树",
        "在工作台做一枚信号弹，射向路过的飞机",
    ];

    /// <summary>
    /// A constant in English outside Words, so it reads the same in every language.
    /// </summary>
    public const string MissionComplete = "Mission complete!";
}
