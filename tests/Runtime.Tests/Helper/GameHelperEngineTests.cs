/*
 * Exercises helpers that read engine state by scripting an EngineRig and asserting what the
 * helpers then report. Input tests change rig.Input, call rig.Step, and then read the helpers, so
 * the order change, step, read matters throughout. Cast, placement and component tests build scene
 * objects and query them without stepping. The stamina test needs no rig: it replaces the static
 * DayWatcher.Core and restores it in a finally block. That shared static is why the class joins
 * the process-state collection, whose tests xUnit does not run in parallel with one another.
 */
using System.Numerics;
using Tu.Engine.Physics;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;
using Tu.Helper;

namespace Tu.Framework.Tests.Helper;

/// <summary>The game helpers that read the engine: press tests per platform, casts that ignore the caster, scene placement, stamina.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class GameHelperEngineTests
{
    [Fact]
    public void OnThisDesktopTheLeftMouseButtonIsThePress()
    {
        using var rig = new EngineRig();
        Assert.Equal((false, false, false), Press());

        rig.Input.Press(MouseButton.Left);
        rig.Step();
        // The step that sees a new press reports down and held together; the tuple order is down,
        // held, up.
        Assert.Equal((true, true, false), Press());

        // Nothing changes before this step, so the down edge ends while held stays true.
        rig.Step();
        Assert.Equal((false, true, false), Press());

        rig.Input.Release(MouseButton.Left);
        rig.Input.Press(MouseButton.Right);
        // The right button and a touch go down in the same step as the left release. If either
        // counted on this platform, down or held would be true below.
        rig.Input.PressTouch(0, Vector2.One);
        rig.Step();
        Assert.Equal((false, false, true), Press());
    }

    [Fact]
    public void OnAPhoneTheOnlyTouchIsThePress()
    {
        using var rig = new EngineRig(RuntimePlatform.Android);
        rig.Step();
        // With no touch at all, the phone already reports up. Here up describes a state, not the
        // moment of release as on the desktop.
        Assert.Equal((false, false, true), Press());

        rig.Input.PressTouch(0, new Vector2(10, 10));
        // The left button is pressed along with the touch to show that it has no say: held would
        // be true below if the mouse counted. A new touch gives down without held, unlike a new
        // mouse press.
        rig.Input.Press(MouseButton.Left);
        rig.Step();
        Assert.Equal((true, false, false), Press());

        rig.Step();
        Assert.Equal((false, true, false), Press());

        // Pressing the same touch id at another place moves that finger, so it stays held and does
        // not start a second press.
        rig.Input.PressTouch(0, new Vector2(20, 10));
        rig.Step();
        Assert.Equal((false, true, false), Press());

        // A second finger ends the press although the first is still down: the helpers want
        // exactly one touch, and two give the same answer as none.
        rig.Input.PressTouch(1, new Vector2(50, 50));
        rig.Step();
        Assert.Equal((false, false, true), Press());

        rig.Input.ReleaseTouch(0);
        rig.Input.ReleaseTouch(1);
        rig.Step();
        Assert.Equal((false, false, true), Press());
    }

    [Theory]
    [InlineData(null)]
    [InlineData(RuntimePlatform.Android)]
    public void IsNotOnUIAsksThePointerRouterAboutThePointerOrTheFirstTouch(RuntimePlatform? platform)
    {
        using var rig = new EngineRig(platform);
        var surface = new SceneObject("surface").AddComponent<UiSurface>();
        var panel = new SceneObject("panel");
        panel.SetParent(surface.Owner, false);
        var rect = panel.AddComponent<UiRect>();
        // Anchors and pivot at zero pin the panel to the low corner of the surface, where it
        // covers 100 by 100 units.
        rect.AnchorLow = Vector2.Zero;
        rect.AnchorHigh = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SetWidth(100);
        rect.SetHeight(100);
        panel.AddComponent<SpriteView>();
        // Pointer y is measured from the opposite edge to the panel's, hence the subtraction: on a
        // screen 720 high, y would be 670, which lies 50 inside the panel.
        var over = new Vector2(50, rig.Host.Screen.Height - 50);
        var away = new Vector2(500, 300);

        rig.Step();
        Assert.True(GameHelper.IsNotOnUI());
        Assert.Same(rect, GameHelper.AsRectTransform(panel.Transform));
        // A transform whose object has no UiRect gives null. The surface was given no parent, so
        // the fallback object is there to supply such a transform.
        Assert.Null(GameHelper.AsRectTransform(surface.Owner.Parent?.Transform ?? new SceneObject("plain").Transform));

        // A null platform leaves the rig on its default, where the mouse is the pointer; on
        // Android the same two places are visited by touch 0.
        if (platform is null)
        {
            rig.Input.MoveMouse(over);
            rig.Step();
            Assert.False(GameHelper.IsNotOnUI());
            rig.Input.MoveMouse(away);
        }
        else
        {
            rig.Input.PressTouch(0, over);
            rig.Step();
            Assert.False(GameHelper.IsNotOnUI());
            rig.Input.PressTouch(0, away);
        }

        rig.Step();
        Assert.True(GameHelper.IsNotOnUI());
    }

    [Fact]
    public void CastsSkipTheIgnoredObjectAndGiveTheEmptyHitWhenNothingElseIsHit()
    {
        using var rig = new EngineRig();
        var caster = new SceneObject("caster");
        // Both colliders of the caster surround the origin, so a cast from there meets two hits
        // that must be skipped, not just one.
        var body = caster.AddComponent<CircleCollider2D>();
        body.Radius = 1f;
        var shield = caster.AddComponent<BoxCollider2D>();
        shield.Size = new Vector2(4, 4);

        // The caster is the sole object with colliders so far, so skipping it leaves nothing and
        // the result is the default hit, not an exception.
        Assert.Equal(default, GameHelper.LineCast2D(Vector3.Zero, new Vector3(10, 0, 0), LayerMask.All, caster));
        Assert.Equal(default, GameHelper.CircleCast2D(Vector3.Zero, 0.5f, Vector3.UnitX, 10f, LayerMask.All, caster));

        var wall = new SceneObject("wall") { Layer = 3 };
        wall.Transform.Position = new Vector3(6, 0, 0);
        var wallCollider = wall.AddComponent<BoxCollider2D>();

        // The z values differ to show that casts drop z. The wall's near face is at 6 - 0.5 = 5.5,
        // and the distance is that flat 5.5, not the longer slanted one.
        var line = GameHelper.LineCast2D(new Vector3(0, 0, 5), new Vector3(10, 0, -5), LayerMask.All, caster);
        Assert.Same(wallCollider, line.Collider);
        Assert.Equal(new Vector2(5.5f, 0), line.Point);
        Assert.Equal(5.5f, line.Distance);

        // The circle's centre stops its radius short of the wall: 5.5 - 0.5 = 5. The direction
        // loses its z and its length of 2 does not scale the distance. The mask lets through layer
        // 3, the wall's.
        var circle = GameHelper.CircleCast2D(new Vector3(0, 0, 5), 0.5f, new Vector3(2, 0, 7), 10f, LayerMask.Of(3), caster);
        Assert.Same(wallCollider, circle.Collider);
        Assert.Equal(5f, circle.Distance);

        // With nothing to ignore, the caster's own circle around the start point is the answer.
        Assert.Same(body, GameHelper.LineCast2D(Vector3.Zero, new Vector3(10, 0, 0), LayerMask.All, null).Collider);
        // At y = 1.5 the line passes over the circle of radius 1 but cuts the box, which reaches
        // up to y = 2.
        Assert.Same(shield, GameHelper.LineCast2D(new Vector3(-5, 1.5f, 0), new Vector3(10, 1.5f, 0), LayerMask.All, null).Collider);
        // The wall is on layer 3, so a mask for layer 0 leaves it out, and the caster is ignored.
        Assert.Equal(default, GameHelper.LineCast2D(Vector3.Zero, new Vector3(10, 0, 0), LayerMask.Of(0), caster));
    }

    [Fact]
    public void CastsLookPastMoreThanOneIgnoredHit()
    {
        using var rig = new EngineRig();
        var caster = new SceneObject("caster");
        // Radii run from 0.10 to 0.58, all around the origin, so these 49 hits come before the
        // target and make it the fiftieth.
        for (var i = 0; i < 49; i++)
        {
            caster.AddComponent<CircleCollider2D>().Radius = 0.1f + (i * 0.01f);
        }

        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(3, 0, 0);
        var collider = target.AddComponent<CircleCollider2D>();

        Assert.Same(collider, GameHelper.LineCast2D(Vector3.Zero, new Vector3(10, 0, 0), LayerMask.All, caster).Collider);

        // One more collider on the caster pushes the target to fifty-first place, and the result
        // becomes empty: the cast examines at most 50 hits, ignored ones included.
        caster.AddComponent<CircleCollider2D>();
        Assert.Equal(default, GameHelper.LineCast2D(Vector3.Zero, new Vector3(10, 0, 0), LayerMask.All, caster));
    }

    [Fact]
    public void ObjectsPlacedUnderAParentStartAtItsOrigin()
    {
        using var rig = new EngineRig();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 0, 30);
        var source = new SceneObject("item");
        // The source gets a position, scale and rotation of its own so that a value left over
        // after placing it would show. The template is taken afterwards and carries the same
        // values.
        source.Transform.Position = new Vector3(1, 2, 3);
        source.Transform.LocalScale = new Vector3(2, 2, 2);
        source.Transform.EulerAngles = new Vector3(0, 45, 0);
        var template = TemplateSerializer.FromObject(source);

        var made = GameHelper.CreateSceneObjectInParent(template, parent.Transform);
        Assert.Same(parent, made.Parent);
        AssertAtParentOrigin(made, parent);

        // This call moves the existing object under the parent, where the one above made a new
        // object from the template.
        GameHelper.AddSceneObjectInParent(source, parent.Transform);
        Assert.Same(parent, source.Parent);
        AssertAtParentOrigin(source, parent);
    }

    [Fact]
    public void GetOrAddReturnsTheLiveComponentOrAddsOne()
    {
        using var rig = new EngineRig();
        var obj = new SceneObject("holder");
        var added = GameHelper.GetOrAndComponent<CircleCollider2D>(obj);
        Assert.Same(added, GameHelper.GetOrAndComponent<CircleCollider2D>(obj));

        // A destroyed component must not be handed out again, so the next call adds a fresh one.
        added.Destroy();
        var replacement = GameHelper.GetOrAndComponent<CircleCollider2D>(obj);
        Assert.NotSame(added, replacement);
        Assert.False(replacement.IsDestroyed);
    }

    [Fact]
    public void StaminaGrowsOnTheServerClockAndKeepsThePartOfAnIntervalServed()
    {
        // The clock is static and shared by the process, so it is kept here and put back even when
        // an assertion fails.
        var previous = DayWatcher.Core;
        var time = new SettableTimeProvider(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero), SettableTimeProvider.Utc8);
        DayWatcher.Core = new GameDayClock(time);
        try
        {
            var now = DayWatcher.Now;
            // 700 seconds hold two whole intervals of 300, so 4 + 2 = 6. The 100 seconds left over
            // are kept by moving the start time to now - 100.
            Assert.Equal(6, GameHelper.SpiritCal(300, 10, 4, now.AddSeconds(-700)));
            Assert.Equal(now.AddSeconds(-100), GameHelper.GetNewSpiritCalTime(300, 10, 4, now.AddSeconds(-700)));
            // A start time in the future counts backwards, rounded towards zero: -700 / 300 gives
            // -2, so 4 - 2 = 2, and the start time keeps the remaining 100 seconds ahead.
            Assert.Equal(2, GameHelper.SpiritCal(300, 10, 4, now.AddSeconds(700)));
            Assert.Equal(now.AddSeconds(100), GameHelper.GetNewSpiritCalTime(300, 10, 4, now.AddSeconds(700)));
            // Growth stops at the maximum of 10, but a value already above it, such as 12, is left
            // alone. At the maximum the start time becomes now, so no waiting time is saved up.
            Assert.Equal(10, GameHelper.SpiritCal(1, 10, 4, now.AddDays(-30)));
            Assert.Equal(12, GameHelper.SpiritCal(300, 10, 12, now.AddDays(-30)));
            Assert.Equal(now, GameHelper.GetNewSpiritCalTime(300, 10, 10, now.AddDays(-30)));
            // Elapsed time is cut to whole seconds first: 599.5 becomes 599, and 599 - 300 leaves
            // 299.
            Assert.Equal(now.AddSeconds(-299), GameHelper.GetNewSpiritCalTime(300, 10, 4, now.AddSeconds(-599.5)));

            // The variable now keeps its old value while the clock moves on, so 900 seconds have
            // passed in the next check: three intervals, 4 + 3 = 7.
            time.Step(TimeSpan.FromSeconds(200));
            Assert.Equal(7, GameHelper.SpiritCal(300, 10, 4, now.AddSeconds(-700)));

            Assert.Equal("perSeconds", Assert.Throws<ArgumentOutOfRangeException>(() => GameHelper.SpiritCal(0, 10, 4, now)).ParamName);
            Assert.Equal("perSeconds", Assert.Throws<ArgumentOutOfRangeException>(() => GameHelper.GetNewSpiritCalTime(-5, 10, 4, now)).ParamName);
        }
        finally
        {
            DayWatcher.Core = previous;
        }
    }

    private static (bool Down, bool Held, bool Up) Press() => (GameHelper.IsPressDown(), GameHelper.IsPress(), GameHelper.IsPressUp());

    private static void AssertAtParentOrigin(SceneObject obj, SceneObject parent)
    {
        // The three local values prove the reset; the world position then has to equal the
        // parent's, whatever the parent's rotation.
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, obj.Transform.LocalRotation);
        Assert.Equal(parent.Transform.Position, obj.Transform.Position);
    }
}
