/*
 * Checks how the screenshot component names its pictures and which sub folder it accepts. The
 * tests only ask for paths and compare them, using a component from ToolsBuilder or one added by
 * hand.
 */
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Game.Tests.Tools;

public sealed class ScreenshooterTests
{
    [Fact]
    public void The_holder_names_numbered_pictures_in_its_sub_folder()
    {
        using var host = new HeadlessHost();
        var canvas = host.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        ToolsBuilder.Build(host.World, canvas.Transform);
        var shooter = host.World.FindFirst<ZendrelScreenshooter>()!;

        Assert.True(ZendrelScreenshooter.IsExists);
        Assert.Equal("android", shooter._subFolder);
        // Each call moves the counter on before the name is made, so the first picture is 0001 and
        // index stands at 2 after two calls.
        Assert.Equal(Path.Combine("shots", "android", "screenshot_0001.png"), shooter.NextPicturePath("shots"));
        Assert.Equal(Path.Combine("shots", "android", "screenshot_0002.png"), shooter.NextPicturePath("shots"));
        Assert.Equal(2, shooter.index);
    }

    [Theory]
    [InlineData("ios", "ios")]
    [InlineData("store/phone", "store/phone")]
    [InlineData("", "android")]
    [InlineData("   ", "android")]
    [InlineData("..", "android")]
    [InlineData("a/../../b", "android")]
    [InlineData("/etc", "android")]
    [InlineData("C:pictures", "android")]
    public void A_sub_folder_that_would_leave_the_picture_folder_falls_back_to_the_default(string folder, string used)
    {
        using var host = new HeadlessHost();
        var shooter = host.World.CreateObject("Shooter").AddComponent<ZendrelScreenshooter>();
        // The field keeps the raw text, while SubFolder gives the checked one. For example,
        // a/../../b goes into a, back out, then above the picture folder, so android is used.
        shooter._subFolder = folder;

        Assert.Equal(used, shooter.SubFolder);
        Assert.StartsWith(Path.Combine("root", used), shooter.NextPicturePath("root"));
    }
}
