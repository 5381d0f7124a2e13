namespace RemoteDrop.Desktop.Tests;

/// <summary>The tests that open a real window run one after another (alongside every other test): they share the display.</summary>
/// <remarks>Under a DISPLAY every window opens on that one display, where a test finds its window by its title; without one,
/// two xvfb-run -a started at the same moment can both choose the same free display number and one fails to start.</remarks>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
