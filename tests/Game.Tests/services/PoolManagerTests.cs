/*
 * Checks how PoolManager fills its pools, hands objects out, takes them back and reports requests
 * it cannot serve. Most tests go through BuildPools, which needs no frame step before the pools
 * can be read; the reset test uses a LoopScene because it needs a running game. An object moves
 * between two lists per pool kind, AvailableObjects and ActiveObjects: Dequeue takes it from the
 * first to the second, and Queue or a game reset brings it back. The prefab factories share a
 * static build counter that shows whether a request built something new.
 */
using System.Numerics;
using Game.Tests.Core;
using Game.Tests.Loop;

namespace Game.Tests.Services;

public sealed class PoolManagerTests
{
    /// <summary>Counts the live objects built from the template (pools must not rebuild what they hold).</summary>
    private static int s_Built;

    /// <summary>
    /// The factory body runs once per built object. The counter only rises and is not reset between
    /// tests, so a test has to compare it with a value it saved earlier.
    /// </summary>
    private static readonly Prefab s_Coin = new("Coin", () =>
    {
        s_Built++;
        return new GameObject("Coin");
    });

    private static readonly Prefab s_Star = new("Star", () =>
    {
        s_Built++;
        return new GameObject("Star");
    });

    /// <summary>
    /// Returns a manager whose pools are already filled. The definition is set after AddComponent,
    /// so the scope must still be open at that point; the callers then read the pools straight
    /// away.
    /// </summary>
    private static PoolManager BuildPools(Dictionary<ePoolType, PoolConfig> i_Definition)
    {
        PoolManager pools;
        using (new SceneAssembly())
        {
            var root = new GameObject("PoolManager");
            pools = root.AddComponent<PoolManager>();
            pools.PoolItemsDefinition = i_Definition;
        }

        return pools;
    }

    [Fact]
    public void PrebakeCreatesInactivePassesPerTemplateAndSkipsEmptyTemplates()
    {
        using var fixture = new GameLoopFixture();
        // The null entry sits between two real templates to show that it is skipped without ending
        // the pass or leaving a gap.
        PoolManager pools = BuildPools(new()
        {
            [ePoolType.CollectableUI] = new PoolConfig { UseList = true, TemplateList = [s_Coin, null, s_Star], InitialQuantity = 2 },
            [ePoolType.CoinUI] = new PoolConfig { Template = s_Coin, InitialQuantity = 4 },
        });

        Assert.NotNull(pools.PoolHolder);
        Assert.Equal("Pool Holder", pools.PoolHolder!.Name);
        Assert.Equal(["CollectableUI", "CoinUI"], pools.PoolHolder.Transform.Children.Select(i_Child => i_Child.GameObject.Name));
        List<GameObject> collectables = pools.AvailableObjects[ePoolType.CollectableUI].Objects;
        // The number is the pass, not the object: each of the two passes builds one coin and one
        // star, so two templates times two passes give four objects with paired names.
        Assert.Equal(["CollectableUI Pool 0", "CollectableUI Pool 0", "CollectableUI Pool 1", "CollectableUI Pool 1"], collectables.Select(i_Object => i_Object.Name));
        // With a single template the passes run from 0 to 3, so the fourth object carries number
        // 3.
        Assert.Equal("CoinUI Pool 3", pools.AvailableObjects[ePoolType.CoinUI].Objects[3].Name);
        Assert.All(collectables, i_Object => Assert.False(i_Object.ActiveSelf));
        // Waiting objects hang under the holder of their own kind, not directly under the common
        // Pool Holder.
        Assert.All(collectables, i_Object => Assert.Same(pools.PoolHolderType[ePoolType.CollectableUI].Transform, i_Object.Transform.Parent));
        Assert.Empty(pools.ActiveObjects[ePoolType.CoinUI].Objects);
    }

    [Fact]
    public void APoolHandsOutItsLastReturnedObjectFirstAndGrowsWhenEmpty()
    {
        using var fixture = new GameLoopFixture();
        PoolManager pools = BuildPools(new() { [ePoolType.CoinUI] = new PoolConfig { Template = s_Coin, InitialQuantity = 1 } });
        // Saved before the first request so the test can prove that the prepared object is used
        // before a new one is built.
        GameObject baked = pools.AvailableObjects[ePoolType.CoinUI].Objects[0];

        GameObject first = pools.Dequeue(ePoolType.CoinUI);
        GameObject second = pools.Dequeue(ePoolType.CoinUI);

        Assert.Same(baked, first);
        Assert.NotSame(first, second);
        // An object built on demand belongs to no pass, so its name ends after "Pool " with no
        // number.
        Assert.Equal("CoinUI Pool ", second.Name);
        Assert.True(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        Assert.Equal([first, second], pools.ActiveObjects[ePoolType.CoinUI].Objects);

        // The return order matters for the check below: first goes back before second, so second
        // lies on top.
        pools.Queue(ePoolType.CoinUI, first);
        pools.Queue(ePoolType.CoinUI, second);
        Assert.Equal(2, pools.AvailableObjects[ePoolType.CoinUI].Objects.Count);
        Assert.Empty(pools.ActiveObjects[ePoolType.CoinUI].Objects);

        // Last in, first out; no new object once warm.
        int built = s_Built;
        Assert.Same(second, pools.Dequeue(ePoolType.CoinUI));
        Assert.Same(first, pools.Dequeue(ePoolType.CoinUI));
        Assert.Equal(built, s_Built);
    }

    [Fact]
    public void GivingAnObjectBackTwiceKeepsOneEntry()
    {
        using var fixture = new GameLoopFixture();
        PoolManager pools = BuildPools(new() { [ePoolType.Trail] = new PoolConfig { Template = s_Coin, InitialQuantity = 1 } });
        GameObject trail = pools.Dequeue(ePoolType.Trail);

        pools.Queue(ePoolType.Trail, trail);
        pools.Queue(ePoolType.Trail, trail);

        // A duplicate entry would let two later requests receive the same object while both
        // believe they own it.
        Assert.Equal([trail], pools.AvailableObjects[ePoolType.Trail].Objects);
    }

    [Fact]
    public void DequeuePlacesTheObjectAndAGameResetReturnsEverythingToTheOrigin()
    {
        PoolManager? built = null;
        using var scene = new LoopScene(["Level A"], i_Build: i_Root =>
        {
            // The manager is created in the build callback and captured in a local, since the
            // scene itself does not return it.
            built = new GameObject("PoolManager", i_Root.Transform).AddComponent<PoolManager>();
            built.PoolItemsDefinition = new() { [ePoolType.CharacterHit] = new PoolConfig { Template = s_Coin, InitialQuantity = 2 } };
        });
        scene.Step();
        PoolManager pools = built!;
        var parent = new GameObject("Effects");
        // The parent is off the origin on purpose. If the requested position were applied as
        // local, the object would end up at (1, 7, 3) and not at (1, 2, 3).
        parent.Transform.Position = new Vector3(0f, 5f, 0f);

        GameObject hit = pools.Dequeue(ePoolType.CharacterHit, new Vector3(1f, 2f, 3f), Rotations.Euler(0f, 90f, 0f), new Vector3(2f, 2f, 2f), parent.Transform);
        // This object is handed out but left inactive, so the reset has to find it by its place in
        // the active list and not by its active flag.
        GameObject other = pools.Dequeue(ePoolType.CharacterHit, i_Enabled: false);

        Assert.Equal(new Vector3(1f, 2f, 3f), hit.Transform.Position);
        Assert.Same(parent.Transform, hit.Transform.Parent);
        Assert.Equal(new Vector3(2f, 2f, 2f), hit.Transform.LocalScale);
        Assert.False(other.ActiveSelf);

        scene.Game.ResetGame();

        Assert.Empty(pools.ActiveObjects[ePoolType.CharacterHit].Objects);
        // Two objects were taken and two are back, which includes the one that was never switched
        // on.
        Assert.Equal(2, pools.AvailableObjects[ePoolType.CharacterHit].Objects.Count);
        Assert.False(hit.ActiveSelf);
        Assert.Equal(Vector3.Zero, hit.Transform.Position);
        Assert.Equal(Quaternion.Identity, hit.Transform.Rotation);
        // Going back under the holder matters because the object would otherwise stay tied to the
        // life and movement of the "Effects" parent.
        Assert.Same(pools.PoolHolderType[ePoolType.CharacterHit].Transform, hit.Transform.Parent);
        // Prepared objects are numbered by pass; by the end of the round trip the number is gone
        // from the name.
        Assert.Equal("CharacterHit Pool ", hit.Name);
    }

    [Fact]
    public void AnUnknownKindOrAPoolWithoutTemplateFailsTheRequest()
    {
        using var fixture = new GameLoopFixture();
        // A configuration without a template is accepted while the pools are built, even with a
        // quantity of 3. The failure comes only with the request.
        PoolManager pools = BuildPools(new() { [ePoolType.CoinUI] = new PoolConfig { InitialQuantity = 3 } });

        // The two failures differ in type: a kind missing from the definition fails as a missing
        // key, a known kind with nothing to build from as an invalid operation.
        Assert.Throws<KeyNotFoundException>(() => pools.Dequeue(ePoolType.Trail));
        Assert.Throws<InvalidOperationException>(() => pools.Dequeue(ePoolType.CoinUI));
    }

    [Fact]
    public void APoolBakedIntoTheSceneIsReusedInsteadOfRebuilt()
    {
        using var fixture = new GameLoopFixture();
        PoolManager pools;
        using (new SceneAssembly())
        {
            var root = new GameObject("PoolManager");
            var holder = new GameObject("Pool Holder", root.Transform);
            // The child carries the name of the pool kind, which is what ties its objects to
            // ePoolType.Trail.
            var kind = new GameObject("Trail", holder.Transform);
            new GameObject("Trail Pool 0", kind.Transform).SetActive(false);
            new GameObject("Trail Pool 1", kind.Transform).SetActive(false);
            pools = root.AddComponent<PoolManager>();
            pools.PoolHolder = holder;
            pools.PoolItemsDefinition = new() { [ePoolType.Trail] = new PoolConfig { Template = s_Coin, InitialQuantity = 5 } };
        }

        // Only the two existing objects are in the pool although the configuration asks for 5: a
        // pool found in the scene is taken as it is and not topped up.
        Assert.Equal(["Trail Pool 0", "Trail Pool 1"], pools.AvailableObjects[ePoolType.Trail].Objects.Select(i_Object => i_Object.Name));
        Assert.Equal("Trail", pools.PoolHolderType[ePoolType.Trail].Name);
    }
}
