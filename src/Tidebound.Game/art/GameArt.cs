namespace Tidebound.Game.Art;

/// <summary>
/// Starts making the game's pictures and sounds on the thread pool, all at once, so that the
/// first scene that needs them waits only for what is not ready yet. Each piece is made once
/// per process; whoever asks for one first makes it, or waits for the thread making it.
/// </summary>
public static class GameArt
{
    static readonly Lazy<Task> preparing = new(() => Task.Run(() => Parallel.Invoke(Jobs())));

    /// <summary>Begins the making, once; returns at once.</summary>
    public static Task Prepare() => preparing.Value;

    static Action[] Jobs()
    {
        var jobs = new List<Action>();
        foreach (var kind in Enum.GetValues<ItemType>()) jobs.Add(() => ItemIcons.For(kind));
        jobs.Add(() => ItemIcons.WeaponPictures());
        jobs.Add(() => _ = GameSounds.Music);
        jobs.Add(() => _ = GameSounds.Rain);
        jobs.Add(() => _ = GameSounds.Underwater);
        jobs.Add(() => _ = GameSounds.Drone);
        jobs.Add(() => _ = GameSounds.FlareBurn);
        jobs.Add(() => _ = GameSounds.Thunder);
        jobs.Add(() => _ = GameSounds.Splash);
        jobs.Add(() => _ = GameSounds.Footsteps);
        jobs.Add(() => { _ = GameSounds.Hit; _ = GameSounds.Swing; _ = GameSounds.Hurt; _ = GameSounds.Jump; _ = GameSounds.Land; });
        jobs.Add(() => { _ = GameSounds.Craft; _ = GameSounds.FlareShot; _ = GameSounds.Pop; _ = GameSounds.Click; _ = GameSounds.Eat; });
        foreach (PieceMaterial m in Enum.GetValues<PieceMaterial>())
        {
            jobs.Add(() => PieceModels.Floor(m));
            jobs.Add(() => PieceModels.Roof(m));
            foreach (WallOpening o in Enum.GetValues<WallOpening>()) jobs.Add(() => PieceModels.Wall(m, o));
        }
        return jobs.ToArray();
    }
}
