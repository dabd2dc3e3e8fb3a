/*
 * Checks the banana tree's growth and fruit, and the chest with its key, on small hand-built
 * objects. Tree and ChestAndKey build only the children and links the components rely on, inside a
 * Construct scope. The tree tests step frames and watch scale and banana count, while the chest
 * tests move the player in and out of the trigger, as the hint and the opening react to entering
 * and leaving. After each move two frames are run before anything is read.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Platform.Physics;
using Key = Tidebound.Game.World.Key;

namespace Tidebound.Tests.Game.World;

public class TreeChestKeyTests
{
    /// <summary>
    /// Five spots are made, but bananas are expected only on children 1 to 4; child 0 is not a
    /// fruit spot. The order of the children therefore matters.
    /// </summary>
    static TreeSystem Tree()
    {
        using (GameRuntime.Current.Construct())
        {
            var go = new GameObject("BananaTree");
            go.transform.Position = new Vector3(10f, 1f, 10f);
            for (int i = 0; i < 5; i++)
            {
                var spot = new GameObject("Spot" + i);
                spot.transform.SetParent(go.transform, false);
                spot.transform.LocalPosition = new Vector3(i, 2f, 0f);
            }
            var tree = go.AddComponent<TreeSystem>();
            tree.prefabBanana = new Prefab("Banana", b => b.Tag = "Banana");
            return tree;
        }
    }

    /// <summary>
    /// Scans the whole scene by the name Instantiate gives to copies, so it finds bananas wherever
    /// they hang in the hierarchy.
    /// </summary>
    static List<GameObject> Bananas() =>
        EngineObject.FindObjectsOfType<Transform>().Select(t => t.gameObject).Where(g => g.Name == "Banana(Clone)").ToList();

    [Fact]
    public void A_tree_grows_from_its_first_frame_and_bears_a_banana_every_30_s_once_its_last_growth_countdown_ends()
    {
        using var w = new WorldScene();
        var tree = Tree();
        w.Host.Frames(1);
        Assert.Equal(1.05f, tree.transform.LocalScale.X, 4);

        float lastGrowth = 0f, scale = tree.transform.LocalScale.X;
        var bananaTimes = new List<float>();
        int bananas = 0;
        // Runs for 427 s. The first banana comes between about 120 and 126 s and ten more take
        // 300.2 s, so the eleventh is in by 426.3 s at the latest and a twelfth cannot come before
        // 450 s.
        while (w.Host.Elapsed < 120f + 6f + 30f * 10f + 1f)
        {
            w.Host.Frames(1);
            // Exact comparison is right here, as the value is checked against its own last reading
            // and changes only in steps.
            if (tree.transform.LocalScale.X != scale)
            {
                scale = tree.transform.LocalScale.X;
                lastGrowth = w.Host.Elapsed;
            }
            int now = Bananas().Count;
            if (now > bananas) bananaTimes.Add(w.Host.Elapsed);
            Assert.True(now - bananas <= 1);
            bananas = now;
        }
        // With the first step at 0.02 s and 6.02 s between steps, the twentieth falls at about
        // 114.4 s and a twenty-first would come after 120 s.
        Assert.InRange(lastGrowth, 114f, 120f);
        Assert.Equal(2.0f, scale, 1); // about twenty steps of 0.05
        Assert.Equal(new Vector3(scale), tree.transform.LocalScale);
        Assert.True(bananaTimes[0] > 120f);
        // The last 6 s countdown still has to run out, and one frame of 0.02 s is added to it.
        Assert.Equal(lastGrowth + 6.02f, bananaTimes[0], 1);
        for (int i = 1; i < bananaTimes.Count; i++) Assert.Equal(30.02f, bananaTimes[i] - bananaTimes[i - 1], 1);
        Assert.Equal(11, bananaTimes.Count);

        // Reading the spots at the end is valid because the tree stopped growing before its first
        // banana; later growth would have moved them.
        var spots = Enumerable.Range(1, 4).Select(i => tree.transform.GetChild(i).Position).ToList();
        Assert.All(Bananas(), b =>
        {
            Assert.Contains(b.transform.Position, spots);
            Assert.Equal(Quaternion.Identity, b.transform.Rotation);
            Assert.Equal("Banana", b.Tag);
        });
    }

    [Fact]
    public void Every_fruit_spot_of_the_games_banana_tree_bears_over_many_bananas()
    {
        using var w = new WorldScene();
        GameObject treeGo;
        using (GameRuntime.Current.Construct()) treeGo = EngineObject.Instantiate(CreatureTemplates.BananaTree(), new Vector3(10f, 1f, 10f), Quaternion.Identity);
        var tree = treeGo.GetComponent<TreeSystem>()!;
        // Setting the growth clock to its end skips two minutes of stepping and keeps the scale,
        // and so the spots, fixed.
        tree.timerCheck = TreeSystem.GrowSeconds; // grown: bearing from the start
        // The template has children other than fruit spots, so they are picked by name and not by
        // index.
        var spots = Enumerable.Range(0, treeGo.transform.ChildCount).Select(i => treeGo.transform.GetChild(i))
            .Where(t => t.Name.StartsWith("Fruit", StringComparison.Ordinal)).Select(t => t.Position).ToList();
        Assert.Equal(4, spots.Count);

        var borne = new HashSet<Vector3>();
        // If the four spots are equally likely, the chance that 60 bananas miss one is about 4 ×
        // 0.75^60, roughly one in eight million.
        for (int banana = 0; banana < 60; banana++)
        {
            tree.timerUpd = 0f; // the 30 s between two bananas, skipped
            w.Host.Frames(1);
            foreach (var b in Bananas()) borne.Add(b.transform.Position);
        }
        // Comparing sets checks both ways: no spot stays empty and no banana appears elsewhere.
        Assert.Equal(spots.ToHashSet(), borne);
    }

    /// <summary>The chest with its model (child 2 of child 0 is the lock), its hint panel and its key 5 m away.</summary>
    static (Chest chest, Key key, Transform lockPart) ChestAndKey()
    {
        using (GameRuntime.Current.Construct())
        {
            var chestGo = Ph.Box("Chest", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), tag: "Chest", trigger: true);
            var model = new GameObject("Model");
            model.transform.SetParent(chestGo.transform, false);
            // Three parts are needed because the lock is addressed as child 2 of the model.
            for (int i = 0; i < 3; i++) new GameObject("Part" + i).transform.SetParent(model.transform, false);
            var chest = chestGo.AddComponent<Chest>();
            chest.panelKey = new GameObject("PanelKey");
            chest.panelKey.SetActive(false);

            var keyGo = Ph.Box("Key", new Vector3(5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
            var key = keyGo.AddComponent<Key>();
            key.chest = chest;
            return (chest, key, model.transform.GetChild(2));
        }
    }

    [Fact]
    public void The_locked_chest_shows_its_hint_while_the_player_stands_at_it_and_never_opens()
    {
        using var w = new WorldScene();
        var (chest, _, _) = ChestAndKey();
        // The player starts outside, so that moving to the chest counts as an entry.
        var body = w.Host.Player(new Vector3(0f, 0f, -10f));
        // The second round shows that the hint comes back on a new visit and is not shown only
        // once.
        for (int round = 0; round < 2; round++)
        {
            body.transform.Position = new Vector3(0f, 0f, 0f);
            w.Host.Frames(2);
            Assert.True(chest.panelKey!.ActiveSelf);
            body.transform.Position = new Vector3(0f, 0f, -10f);
            w.Host.Frames(2);
            Assert.False(chest.panelKey.ActiveSelf);
        }
        Assert.True(chest.gameObject.Exists());
        Assert.False(chest.isFind);
        Assert.Equal(0, w.Shop.coins);
    }

    [Fact]
    public void The_key_turns_the_lock_and_the_chest_opens_for_500_coins_once_on_the_next_entry()
    {
        using var w = new WorldScene();
        var (chest, key, lockPart) = ChestAndKey();
        var body = w.Host.Player(new Vector3(0f, 0f, 0f)); // standing in the chest
        w.Host.Frames(2);
        Assert.True(chest.panelKey!.ActiveSelf);

        // The key is brought to the player, who therefore never leaves the trigger and makes no
        // new entry.
        key.transform.Position = new Vector3(0.5f, 0.5f, 0f); // the key within reach, inside the chest's trigger
        w.Host.Frames(2);
        Assert.False(key.gameObject.Exists());
        Assert.True(chest.isKey);
        Assert.Equal(Quat.Euler(0f, 0f, -130f), lockPart.LocalRotation);
        Assert.True(chest.gameObject.Exists()); // taking the key does not open it
        Assert.Equal(0, w.Shop.coins);

        // The chest opens only on an entry, so the player has to step out and come back.
        body.transform.Position = new Vector3(0f, 0f, -10f);
        w.Host.Frames(2);
        Assert.False(chest.panelKey.ActiveSelf);
        body.transform.Position = new Vector3(0f, 0f, 0f);
        w.Host.Frames(2);
        Assert.False(chest.gameObject.Exists());
        Assert.True(chest.isFind);
        // The panel is an object of its own and would outlive the chest, so opening has to hide
        // it.
        Assert.False(chest.panelKey.ActiveSelf);
        Assert.Equal(500, w.Shop.coins);

        // A further visit shows that nothing is left behind that could pay again.
        body.transform.Position = new Vector3(0f, 0f, -10f);
        w.Host.Frames(2);
        body.transform.Position = new Vector3(0f, 0f, 0f);
        w.Host.Frames(2);
        Assert.Equal(500, w.Shop.coins);
    }

    [Fact]
    public void Two_touches_in_the_frame_the_chest_opens_pay_once_and_others_than_the_player_do_nothing()
    {
        using var w = new WorldScene();
        var (chest, key, _) = ChestAndKey();
        var crate = Ph.Box("Crate", new Vector3(0f, 0.5f, -10f), new Vector3(0.5f, 0.5f, 0.5f));
        // The scene has no floor, so gravity is off to keep the crate at the chest's height.
        crate.AddComponent<Rigidbody>().useGravity = false;
        w.Host.Frames(1);
        crate.transform.Position = new Vector3(0f, 0.5f, 0f);
        w.Host.Frames(2);
        Assert.False(chest.panelKey!.ActiveSelf);

        // Unlocks the chest without using the key, which is why the key must still exist at the
        // end.
        chest.isKey = true;
        // the player's body and a second collider of the player arrive in the same step
        var body = w.Host.Player(new Vector3(0f, 0f, -10f));
        var hand = Ph.Box("Hand", new Vector3(0f, 1f, -10f), new Vector3(0.3f, 0.3f, 0.3f), tag: "Player");
        // Lets both colliders be registered outside first, so that the move below makes two
        // entries in one step.
        w.Host.Frames(1);
        body.transform.Position = Vector3.Zero;
        hand.transform.Position = new Vector3(0f, 1f, 0f);
        w.Host.Frames(2);
        // Two entries paid separately would give 1000.
        Assert.Equal(500, w.Shop.coins);
        Assert.True(chest.isFind);
        Assert.True(key.gameObject.Exists());
    }
}
