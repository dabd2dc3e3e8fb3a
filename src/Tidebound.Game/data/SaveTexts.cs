/*
 * Holds the fixed texts for the list of worlds and for the warnings about a failed save, each a
 * Words with seven translations. A text with {0} has to be read through Words.Format, which picks
 * the language and puts the value in; read through Now, it would show the {0} itself. The place of
 * {0} moves with the language, so a value cannot simply be joined on at the end.
 */
using Tidebound.Platform;

namespace Tidebound.Game.Data;

/// <summary>
/// The texts of the worlds and of saves that did not reach the disk, in the game's languages. Those
/// with a {0} take a value made at run time (a reason, a name, a number, a path).
/// </summary>
public static class SaveTexts
{
    /// <summary>The question when the player quits with a save that did not reach the disk.</summary>
    public static readonly Words QuitUnsaved = new("Progress NOT saved: {0}", "Прогресс НЕ сохранён: {0}", "Fortschritt NICHT gespeichert: {0}",
        "Progresso NÃO salvo: {0}", "Progressi NON salvati: {0}", "進行状況は保存されていません：{0}", "进度未保存：{0}");
    /// <summary>
    /// Goes with QuitUnsaved and accepts the loss that it tells of; BackToGame is the answer that
    /// does not quit.
    /// </summary>
    public static readonly Words QuitAnyway = new("Quit anyway", "Всё равно выйти", "Trotzdem beenden", "Sair mesmo assim", "Esci comunque", "それでも終了", "仍然退出");
    public static readonly Words BackToGame = new("Back to the game", "Вернуться в игру", "Zurück zum Spiel", "Voltar ao jogo", "Torna al gioco", "ゲームに戻る", "返回游戏");

    /// <summary>On the menu, after leaving a game whose last save did not reach the disk.</summary>
    public static readonly Words LeftUnsaved = new(
        "The game you left was NOT saved: {0}. Its last save is kept.",
        "Игра, из которой вы вышли, НЕ сохранена: {0}. Её последнее сохранение цело.",
        "Das verlassene Spiel wurde NICHT gespeichert: {0}. Sein letzter Spielstand bleibt.",
        "O jogo que você deixou NÃO foi salvo: {0}. O último save dele foi mantido.",
        "La partita lasciata NON è stata salvata: {0}. L'ultimo salvataggio resta.",
        "終了したゲームは保存されていません：{0}。最後のセーブは残っています。",
        "刚才离开的游戏没有保存：{0}。它的上一次存档仍在。");

    // ---- the Worlds panel ----
    public static readonly Words WorldsTitle = new("Worlds", "Миры", "Welten", "Mundos", "Mondi", "ワールド", "世界");
    /// <summary>
    /// Format(3) gives "Day 3" in English but "3日目" in Japanese, where the number comes first.
    /// </summary>
    public static readonly Words Day = new("Day {0}", "День {0}", "Tag {0}", "Dia {0}", "Giorno {0}", "{0}日目", "第 {0} 天");
    public static readonly Words Level = new("Level {0}", "Уровень {0}", "Stufe {0}", "Nível {0}", "Livello {0}", "レベル {0}", "等级 {0}");
    /// <summary>
    /// Russian sets the number after a colon, "Монет: 5", so the noun's ending need not change with
    /// it. UiTexts.Coins is the bare label, with no place for a number.
    /// </summary>
    public static readonly Words Coins = new("{0} coins", "Монет: {0}", "{0} Münzen", "{0} moedas", "{0} monete", "コイン {0}", "{0} 金币");
    /// <summary>
    /// Format uses the invariant culture, so a DateTime passed as it is would come out month first
    /// in every language. Whoever passes the value settles its form.
    /// </summary>
    public static readonly Words LastPlayed = new("Last played {0}", "Последняя игра {0}", "Zuletzt gespielt {0}", "Jogado por último {0}",
        "Ultima partita {0}", "最終プレイ {0}", "上次游玩 {0}");
    public static readonly Words NoSaveYet = new("No save yet", "Ещё нет сохранения", "Noch nicht gespeichert", "Ainda sem save", "Nessun salvataggio",
        "まだセーブなし", "尚无存档");
    public static readonly Words Damaged = new("Damaged: its file was moved to {0}", "Повреждён: файл перемещён в {0}",
        "Beschädigt: die Datei wurde nach {0} verschoben", "Danificado: o arquivo foi movido para {0}",
        "Danneggiato: il file è stato spostato in {0}", "破損：ファイルは {0} に移動されました",
        "已损坏：文件已移到 {0}");
    public static readonly Words Unreadable = new("Cannot be read: {0}", "Не читается: {0}", "Nicht lesbar: {0}", "Não pode ser lido: {0}",
        "Non leggibile: {0}", "読み込めません：{0}", "无法读取：{0}");
    public static readonly Words NoWorlds = new("No worlds yet: start a new game.", "Миров пока нет: начните новую игру.",
        "Noch keine Welten: starte ein neues Spiel.", "Nenhum mundo ainda: comece um novo jogo.", "Ancora nessun mondo: inizia una nuova partita.",
        "ワールドはまだありません。ニューゲームを始めてください。", "还没有世界：开始新游戏吧。");
    public static readonly Words Rename = new("Rename", "Переименовать", "Umbenennen", "Renomear", "Rinomina", "名前を変更", "重命名");
    public static readonly Words Delete = new("Delete", "Удалить", "Löschen", "Excluir", "Elimina", "削除", "删除");
    public static readonly Words Keep = new("Keep it", "Оставить", "Behalten", "Manter", "Tieni", "残す", "保留");
    public static readonly Words Done = new("Done", "Готово", "Fertig", "Pronto", "Fatto", "決定", "完成");
    /// <summary>
    /// {0} is the world's name, set in each language's own quotation marks. Braces inside a name
    /// are shown as typed, because Format looks for places in the text and not in the values.
    /// </summary>
    public static readonly Words DeleteQuestion = new("Delete \"{0}\"? Its save and its previous save are gone for good.",
        "Удалить «{0}»? Его сохранение и прошлое сохранение пропадут навсегда.",
        "„{0}“ löschen? Sein Spielstand und der vorige sind dann für immer weg.",
        "Excluir \"{0}\"? O save e o save anterior somem para sempre.",
        "Eliminare \"{0}\"? Il salvataggio e quello precedente spariranno per sempre.",
        "「{0}」を削除しますか？セーブとひとつ前のセーブは元に戻せません。",
        "删除“{0}”？它的存档和上一次存档将永久消失。");
    /// <summary>
    /// The Enter key is named in the words themselves, so another confirming key means a change in
    /// all seven texts.
    /// </summary>
    public static readonly Words RenameHint = new("Type a name, Enter to keep it", "Введите имя, Enter — сохранить", "Namen tippen, Enter übernimmt",
        "Digite um nome, Enter confirma", "Scrivi un nome, Invio conferma", "名前を入力して Enter で決定", "输入名称，按 Enter 确定");
    /// <summary>
    /// A difficulty name from UiTexts fits at {0} through its Now, as in "Difficulty: Hard". The
    /// Words object itself would print as a record with all its fields.
    /// </summary>
    public static readonly Words DifficultyLabel = new("Difficulty: {0}", "Сложность: {0}", "Schwierigkeit: {0}", "Dificuldade: {0}",
        "Difficoltà: {0}", "難易度：{0}", "难度：{0}");
}
