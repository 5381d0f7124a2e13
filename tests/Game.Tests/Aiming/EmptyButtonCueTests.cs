using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Aiming;

/// <summary>A touch on a gray remote button is met with a short "no shots left" cue over it; a lit button shows none.</summary>
public sealed class EmptyButtonCueTests
{
    private static void TapButton(GameFixture game, RemoteButton button)
    {
        var point = game.World.Cameras.Main!.WorldToScreenPoint(button.Transform.GetChild(0).Position);
        game.Host.Tap(new Vector2(point.X, point.Y));
    }

    [Fact]
    public void A_gray_button_touched_shows_the_cue_over_it_for_a_moment_and_a_lit_one_does_not()
    {
        // Level 1 has no random or decrease button: both are gray.
        using var game = new GameFixture();
        game.StartAndEnterFirstRoom();
        game.RunUntil(() => RemoteAim.Instance.IsAllowedAiming, 5f);
        var remote = PlayerWeapon.Instance.Controller;
        var cue = remote.EmptyCue!;
        Assert.False(remote.DecreraseButton.IsAllowed);
        Assert.False(cue.SceneObject.ActiveSelf);

        TapButton(game, remote.LethalButton);
        Assert.False(cue.SceneObject.ActiveSelf);

        TapButton(game, remote.DecreraseButton);
        Assert.True(cue.SceneObject.ActiveSelf);
        Assert.Same(remote.DecreraseButton.Transform, cue.Target);
        Assert.Equal(RemotesTemplates.EmptyCueText, cue.SceneObject.GetComponentInChildren<Label>()!.Text);

        game.RunSeconds(1.5f);
        Assert.False(cue.SceneObject.ActiveSelf);
    }
}
