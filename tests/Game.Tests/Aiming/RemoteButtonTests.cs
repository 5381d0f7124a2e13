/*
 * Tests how one button of the remote answers a push: the press over time, the refusal while
 * pressed, and the disallowed state. Remote() builds a small world with the settings and one
 * skin's remote, and the tests push a button of that remote. No game scene is loaded, so time
 * passes only when a test steps or runs the host.
 */
using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Aiming;

public sealed class RemoteButtonTests
{
    // A remote of a skin on its own, with the settings that hold the gray face.
    private static (HeadlessHost Host, RemoteController Remote) Remote(int skin = 0)
    {
        // The settings are filled and initialised before the remote is made and set up, so the
        // remote finds them ready.
        var host = new HeadlessHost();
        var settings = host.World.CreateObject("Settings").AddComponent<GeneralSettings>();
        PlayerBuilder.FillSettings(settings);
        settings.Initialize();
        var remote = host.World.Instantiate(RemotesTemplates.Skins[skin]).GetComponent<RemoteController>()!;
        remote.Setup();
        host.Step();
        return (host, remote);
    }

    [Fact]
    public void A_push_presses_for_half_a_second_and_refuses_a_second_push_meanwhile()
    {
        var (host, remote) = Remote();
        using var _ = host;
        var button = remote.RandomButton;
        int pushed = 0;
        button.ButtonPushedEvent.AddListener(() => pushed++);

        Assert.True(button.TryPush());
        Assert.Equal(1, pushed);
        host.RunSeconds(0.25f);
        // Halfway through the press the button is squeezed to 0.4 of its height; 0.3 s later, at
        // 0.55 s, it is back at 1.
        Assert.Equal(0.4f, button.Transform.LocalScale.Y, 2);
        Assert.False(button.TryPush());
        host.RunSeconds(0.3f);

        Assert.False(button.IsPressed);
        Assert.Equal(1f, button.Transform.LocalScale.Y, 3);
        Assert.True(button.TryPush());
        // Three pushes were tried and two counted, so the refused one raised no event.
        Assert.Equal(2, pushed);
    }

    [Fact]
    public void A_button_resting_at_another_height_ends_its_press_at_one()
    {
        var (host, remote) = Remote();
        using var _ = host;
        var button = remote.LethalButton;
        button.Transform.LocalScale = new Vector3(1f, 0.8f, 1f);

        button.TryPush();
        host.RunSeconds(0.6f);

        Assert.Equal(1f, button.Transform.LocalScale.Y, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_disallowed_button_refuses_pushes_and_shows_gray_until_allowed_again(int skin)
    {
        var (host, remote) = Remote(skin);
        using var _ = host;
        var button = remote.DecreraseButton;
        var face = button.GetComponentInChildren<MeshRenderer>()!;
        // Taken before Disallow, so that Allow can be shown to bring back this same material and
        // not a copy.
        var own = face.Materials[1];

        button.Disallow();
        host.Step();
        Assert.False(button.TryPush());
        Assert.False(button.IsPressed);
        Assert.Same(RemotesTemplates.GrayFace, face.Material);

        button.Allow();
        host.Step();
        Assert.Same(own, face.Material);
        Assert.True(button.TryPush());
    }

    [Fact]
    public void The_null_button_is_never_set_up_and_can_be_pushed()
    {
        var (host, remote) = Remote();
        using var _ = host;

        // Remote() has already set up the remote, yet this button needs none of that to take a
        // push.
        Assert.True(remote.NullButton.TryPush());
        Assert.True(remote.NullButton.IsPressed);
    }
}
