/*
 * Tests GameObjPool, which keeps a maker in objDic, the free objects in poolDic and the handed-out
 * objects in UsingDic, all by key. New takes a free object or builds one, Store gives it back,
 * ReInitPool reclaims those in use, and DestroyPool removes them. The constructor supplies two
 * templates, sets the canvas size and calls PreLoad, so tests start with keys but no objects. The
 * count in _built tells reuse from a new build.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Tests.Frame;

public class GameObjPoolTests : GameTestBase
{
    /// <summary>
    /// Only NoteImage templates carry this component; Other is on no template, so a typed take for
    /// it has to fail.
    /// </summary>
    public class Tile : Component
    {
    }

    public class Other : Component
    {
    }

    /// <summary>
    /// Counts template builds. PreLoad adds nothing to it: after three takes it is exactly 3.
    /// </summary>
    private int _built;

    public GameObjPoolTests()
    {
        LoadManager.TemplatePathsIn = folder => folder == "Prefabs/Note"
            ? new[] { "Prefabs/Note/NoteImage", "Prefabs/Note/Chorus" }
            : Array.Empty<string>();
        LoadManager.TemplateBuilder = path =>
        {
            _built++;
            var node = new Node("template " + path);
            if (path.EndsWith("NoteImage", StringComparison.Ordinal))
                node.AddComponent<Tile>();
            return path.StartsWith("Prefabs/Note/", StringComparison.Ordinal) ? node : null;
        };
        // ReInitPool parks objects at this width, so it is set before any test uses the pool.
        GlobalManager.Instance.canvasValue = new Vector2(1080, 1920);
        GameObjPool.Instance.PreLoad();
    }

    private static GameObjPool Pool => GameObjPool.Instance;

    [Fact]
    public void Templates_of_the_note_folder_become_keys_once()
    {
        Assert.Equal(new[] { "NoteImage", "Chorus" }, Pool.objDic.Keys);
        Assert.Empty(Pool.poolDic["Chorus"]);
        Assert.Empty(Pool.UsingDic["Chorus"]);
        // Puts a marker in place of the real maker; the second PreLoad must accept the filled
        // dictionary and still leave two keys.
        Pool.objDic["NoteImage"] = () => null;
        Pool.PreLoad();
        Assert.Equal(2, Pool.objDic.Count);
        Assert.Same(Pool, GameObjPool.Instance);
    }

    [Fact]
    public void Reuse_is_first_in_first_out_and_new_copies_are_named_after_the_key()
    {
        var a = Pool.New("NoteImage");
        var b = Pool.New("NoteImage");
        var c = Pool.New("NoteImage");
        Assert.Equal("NoteImage", a.Name);
        Assert.Equal(3, _built);

        // Given back in the order a, b, so they come out in that order. c is still in use, which
        // makes the third take build a fourth object; all four are then listed as in use.
        Pool.Store("NoteImage", a);
        Pool.Store("NoteImage", b);

        Assert.Same(a, Pool.New("NoteImage"));
        Assert.Same(b, Pool.New("NoteImage"));
        Assert.NotSame(c, Pool.New("NoteImage"));
        Assert.Equal(4, _built);
        Assert.Equal(4, Pool.UsingDic["NoteImage"].Count);
    }

    [Fact]
    public void Giving_an_object_back_twice_never_hands_it_out_twice()
    {
        var a = Pool.New("NoteImage");
        Pool.Store("NoteImage", a);
        // The second return is logged and ignored. Otherwise a would be in the queue twice and two
        // callers could hold the same object.
        Pool.Store("NoteImage", a);

        Assert.Single(Pool.poolDic["NoteImage"]);
        Assert.Contains(LogLines, l => l.Contains("given back twice"));
        Assert.Same(a, Pool.New("NoteImage"));
        Assert.NotSame(a, Pool.New("NoteImage"));
    }

    [Fact]
    public void ReInitPool_reclaims_everything_and_parks_it_at_the_canvas_width()
    {
        var a = Pool.New("NoteImage");
        var b = Pool.New("Chorus");
        a.LocalPosition = new Vector3(10, 20, 0);

        Pool.ReInitPool();

        Assert.Empty(Pool.UsingDic["NoteImage"]);
        // 1080 is the canvas width set in the constructor. Reclaimed objects are moved there
        // rather than switched off, so ActiveSelf stays true.
        Assert.Equal(new Vector3(1080, 0, 0), a.LocalPosition);
        Assert.Equal(new Vector3(1080, 0, 0), b.LocalPosition);
        Assert.True(a.ActiveSelf);
        int built = _built;
        Assert.Same(a, Pool.New("NoteImage"));
        Assert.Equal(built, _built);
    }

    [Fact]
    public void ReInitPool_drops_objects_destroyed_behind_its_back()
    {
        var a = Pool.New("NoteImage");
        // The pool is not told about this, so a is still listed as in use. ReInitPool has to
        // notice and drop it, logging the key, instead of queueing a dead object.
        Node.Destroy(a);
        Host.Step();

        Pool.ReInitPool();

        Assert.Empty(Pool.poolDic["NoteImage"]);
        Assert.Contains("NoteImage", LogLines);
    }

    [Fact]
    public void DestroyPool_destroys_every_object_and_the_next_take_makes_a_new_copy()
    {
        var a = Pool.New("NoteImage");
        var b = Pool.New("NoteImage");
        Pool.Store("NoteImage", b);

        // One object is in use and one is free, so both lists have to be cleared. The keys stay,
        // which is why the next take can build again.
        Pool.DestroyPool();
        Host.Step();

        Assert.True(a.IsRemoved && b.IsRemoved);
        Assert.Empty(Pool.poolDic["NoteImage"]);
        int built = _built;
        Assert.NotSame(a, Pool.New("NoteImage"));
        Assert.Equal(built + 1, _built);
        Assert.Equal(2, Pool.objDic.Count);
    }

    [Fact]
    public void DestroyPool_of_a_key_forgets_it()
    {
        var chorus = Pool.New("Chorus");
        // Unlike the call without a key, this removes the key itself, and a later New throws.
        Pool.DestroyPool("Chorus");
        Host.Step();

        Assert.True(chorus.IsRemoved);
        Assert.False(Pool.poolDic.ContainsKey("Chorus"));
        Assert.Throws<KeyNotFoundException>(() => Pool.New("Chorus"));
    }

    [Fact]
    public void Typed_take_caches_the_component_per_object()
    {
        var tile = Pool.New<Tile>("NoteImage");
        Assert.NotNull(tile);
        Pool.Store("NoteImage", tile!.Node);

        // The only free object is taken, but it has no Other, so the result is null. It stays in
        // use until ReInitPool brings it back, and the failed request must not disturb the Tile
        // found for it earlier.
        Assert.Null(Pool.New<Other>("NoteImage"));
        Pool.ReInitPool();
        Assert.Same(tile, Pool.New<Tile>("NoteImage"));
        Assert.Null(Pool.New<Tile>("Chorus"));
    }

    [Fact]
    public void Objects_made_without_storing_are_recorded_nowhere_and_unknown_keys_fail()
    {
        // The pool does not track this object, so ReInitPool would not reclaim it. It can still be
        // given back by hand, after which New hands it out like the others.
        var loose = Pool.NewNoStore("Chorus");
        Assert.Equal("Chorus", loose.Name);
        Assert.DoesNotContain(loose, Pool.UsingDic["Chorus"]);
        Assert.Throws<KeyNotFoundException>(() => Pool.New("Nope"));
        Assert.Throws<KeyNotFoundException>(() => Pool.Store("Nope", loose));
        Pool.Store("Chorus", loose);
        Assert.Same(loose, Pool.New("Chorus"));
    }

    [Fact]
    public void UnLoad_forgets_the_templates_so_the_next_PreLoad_loads_again()
    {
        // UnLoad empties objDic, and that lets PreLoad read the template folder again.
        Pool.UnLoad();
        Assert.Empty(Pool.objDic);
        Pool.PreLoad();
        Assert.Equal(2, Pool.objDic.Count);
    }
}
