/*
 * Drives the hand cursor that ToolsBuilder puts on a canvas, in a headless world with a 1080 by
 * 2400 screen. Each test makes its own Stage, queues key or pointer input on the host, and then
 * steps it, because the controller's state is read only after a step has handled the input. The
 * checks cover the toggle key, the finger following the pointer, the tilt and shadow of a press,
 * and the hand staying out of UI hit tests.
 */
using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Game.Tests.Tools;

public sealed class HandCursorTests
{
    /// <summary>
    /// Local position of the shadow while nothing is pressed. Its x and y are also the shadow's
    /// anchored position on the canvas, and a press moves both to zero.
    /// </summary>
    private static readonly Vector3 Rest = new(27.7f, -18.2f, 0f);

    private sealed class Stage : IDisposable
    {
        public Stage()
        {
            Host = new HeadlessHost(new WorldOptions { Log = new Log(), ScreenWidth = 1080, ScreenHeight = 2400 });
            var canvas = Host.World.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            ToolsBuilder.Build(Host.World, canvas.Transform);
            Hand = Host.World.FindFirst<HandCursorController>()!;
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public HandCursorController Hand { get; }

        /// <summary>
        /// Angle in degrees between the hand picture's local rotation and no rotation. It has no
        /// sign, so it tells how far the hand is turned but not which way.
        /// </summary>
        public float Tilt => WorldMath.Angle(Quaternion.Identity, Hand.handReal.Transform.LocalRotation);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_key_shows_and_hides_the_hand_which_follows_the_pointer_while_shown()
    {
        using var stage = new Stage();
        Assert.False(stage.Hand.IsOn);
        Assert.False(stage.Hand.handMain.SceneObject.ActiveSelf);

        stage.Host.PressKey(Key.H);
        stage.Host.PointerMove(new Vector2(300f, 900f));
        stage.Host.Step();
        Assert.True(stage.Hand.IsOn);
        Assert.True(stage.Hand.handMain.SceneObject.ActiveSelf);
        AssertFingerAt(stage, new Vector2(300f, 900f));

        stage.Host.PointerMove(new Vector2(700f, 1500f));
        stage.Host.Step();
        AssertFingerAt(stage, new Vector2(700f, 1500f));

        // The key and the move to (100, 100) land in the same step. The finger must stay at (700,
        // 1500), which shows that a hidden hand no longer follows the pointer.
        stage.Host.PressKey(Key.H);
        stage.Host.PointerMove(new Vector2(100f, 100f));
        stage.Host.Step();
        Assert.False(stage.Hand.IsOn);
        Assert.False(stage.Hand.handMain.SceneObject.ActiveSelf);
        AssertFingerAt(stage, new Vector2(700f, 1500f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_tilts_the_hand_and_tucks_the_shadow_under_it_and_a_release_undoes_it(bool shown)
    {
        using var stage = new Stage();
        // With shown false the hand stays hidden, yet the press must still tilt it and move the
        // shadow, and the release must not make it appear.
        if (shown)
        {
            stage.Host.PressKey(Key.H);
            stage.Host.Step();
        }
        var shadow = stage.Hand.handShadow;
        var restSize = shadow.SizeDelta;
        var realSize = stage.Hand.handReal.SizeDelta;

        stage.Host.PointerDown(new Vector2(500f, 500f));
        stage.Host.Step();
        Assert.Equal(50f, stage.Tilt, 2);
        // An unchanged up direction means the 50 degree turn is about the vertical axis, so the
        // width shrinks: cos 50° is about 0.643, making a 100 unit width about 64.3.
        Assert.True(WorldMath.Approximately(Vector3.UnitY, stage.Hand.handReal.Transform.Up));
        Assert.Equal(new Vector3(0.8f, 0.9f, 1f), shadow.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, shadow.Transform.LocalPosition);
        // On screen: the shadow sits under the hand, smaller, and the tilted hand looks narrower.
        Assert.Equal(Vector2.Zero, shadow.AnchoredPosition);
        Assert.Equal(restSize * new Vector2(0.8f, 0.9f), shadow.SizeDelta);
        Assert.Equal(realSize.X * MathF.Cos(50f * WorldMath.Deg2Rad), stage.Hand.handReal.SizeDelta.X, 2);

        stage.Host.PointerUp();
        stage.Host.Step();
        Assert.True(stage.Tilt < 0.01f);
        Assert.Equal(Vector3.One, shadow.Transform.LocalScale);
        Assert.Equal(Rest, shadow.Transform.LocalPosition);
        Assert.Equal(new Vector2(Rest.X, Rest.Y), shadow.AnchoredPosition);
        Assert.Equal(restSize, shadow.SizeDelta);
        Assert.Equal(realSize.X, stage.Hand.handReal.SizeDelta.X, 2);
        Assert.Equal(shown, stage.Hand.handMain.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_hand_catches_no_touches()
    {
        using var stage = new Stage();
        stage.Host.PressKey(Key.H);
        stage.Host.PointerMove(new Vector2(540f, 1200f));
        stage.Host.Step();

        Assert.Null(stage.Host.World.Ui.HitTest(new Vector2(540f, 1150f)));
    }

    private static void AssertFingerAt(Stage stage, Vector2 pixel)
    {
        var main = stage.Hand.handMain;
        var rect = main.GetScreenRect();
        // Pivot is a fraction of the rectangle: a minimum of 100, a size of 200 and a pivot of 0.5
        // give 200.
        var pivot = rect.Min + main.Pivot * rect.Size;
        Assert.True(Vector2.Distance(pixel, pivot) < 0.01f, $"finger at {pivot}, pointer at {pixel}");
    }
}
