using System.CommandLine;
using System.Text;

namespace RemoteDrop.Desktop;

/// <summary>The --help page: the options in groups (playing, automation, tools), each with its value and description.</summary>
internal static class HelpText
{
    private const int Width = 100;

    /// <summary>Every visible option's group, in the order the page shows them.</summary>
    public static readonly (string Title, string[] Options)[] Groups =
    [
        ("Play", ["--level", "--data-dir", "--clear-save", "--window", "--tuning"]),
        ("Automation", ["--headless", "--frames", "--autoplay", "--seed", "--screenshot", "--record", "--replay", "--audio-out",
            "--playtest", "--seeds", "--levels", "--out"]),
        ("Tools", ["--check-levels", "--generate-level", "--difficulty", "--check-content", "--test-scene", "--write-icon", "--verbose", "--help", "--version"]),
    ];

    /// <summary>The group an option is listed under, or null when it has none (a new option nobody placed yet).</summary>
    public static string? GroupOf(Option option)
    {
        foreach (var (title, names) in Groups)
        {
            if (Array.IndexOf(names, option.Name) >= 0) return title;
        }
        return null;
    }

    public static string Of(RootCommand root)
    {
        var page = new StringBuilder();
        page.Append(root.Description).Append("\n\nUsage:\n  RemoteDrop [options]\n");
        var options = new List<Option>();
        foreach (var option in root.Options)
        {
            if (!option.Hidden) options.Add(option);
        }
        int column = 0;
        foreach (var option in options) column = Math.Max(column, Label(option).Length);
        column += 4;
        foreach (var (title, names) in Groups)
        {
            bool any = false;
            foreach (string name in names)
            {
                var option = options.Find(o => o.Name == name);
                if (option is null) continue;
                if (!any) page.Append('\n').Append(title).Append(":\n");
                any = true;
                Line(page, option, column);
            }
        }
        bool others = false;
        foreach (var option in options)
        {
            if (GroupOf(option) is not null) continue;
            if (!others) page.Append("\nOther:\n");
            others = true;
            Line(page, option, column);
        }
        return page.ToString();
    }

    private static string Label(Option option)
    {
        var label = new StringBuilder("  ");
        foreach (string alias in option.Aliases)
        {
            // The Windows-style spellings work too, but the page shows one way to write each option.
            if (!alias.StartsWith('/')) label.Append(alias).Append(", ");
        }
        label.Append(option.Name);
        if (option.HelpName is { } value) label.Append(" <").Append(value).Append('>');
        return label.ToString();
    }

    // The description wraps at the page's width, its lines starting under each other.
    private static void Line(StringBuilder page, Option option, int column)
    {
        string label = Label(option);
        page.Append(label).Append(' ', column - label.Length);
        int room = Math.Max(30, Width - column);
        int used = 0;
        foreach (string word in (option.Description ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (used > 0 && used + 1 + word.Length > room)
            {
                page.Append('\n').Append(' ', column);
                used = 0;
            }
            else if (used > 0)
            {
                page.Append(' ');
                used++;
            }
            page.Append(word);
            used += word.Length;
        }
        page.Append('\n');
    }
}
