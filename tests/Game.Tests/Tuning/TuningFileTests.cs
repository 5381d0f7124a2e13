/*
 * Checks that tuning JSON is read, validated and passed on to the running game, and that a faulty
 * file leads to the built-in values. Most tests change one piece of the Sound text with Replace,
 * then read it from memory with Read or from a temporary folder with Load. Some build a game from
 * the resulting values and look at the settings, components and timing there. The rest look at the
 * reported problems, their line numbers and ValuesOrDefaults.
 */
using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;
using TuningValues = RemoteDrop.Content.Tuning;

namespace RemoteDrop.Game.Tests.Tuning;

public sealed class TuningFileTests : IDisposable
{
    // A sound tuning file to break one thing at a time; line numbers below count from its first line.
    private const string Sound = """
        {
          "$schema": "./tuning.schema.json",
          "generalSettings": {
            "weaponFlightTime": 1.0,
            "weaponTouchTime": 0.8,
            "aimTime": 1.2,
            "weaponRadius": 1.0,
            "aimMaxDistance": 30,
            "rotationSeed": 3000,
            "minAimContraints": [-10, -30],
            "maxAimContraints": [30, 30]
          },
          "aim": {
            "scopeRadiusFactor": 1.3
          },
          "coins": {
            "jumpSpeed": 5,
            "bobWait": 1.5,
            "flyHomeTime": 1.0
          },
          "cameras": {
            "blendTime": 0.8,
            "zoomTime": 0.5
          },
          "haptics": {
            "nudgeStrength": 0.004
          }
        }
        """;

    /// <summary>
    /// The test framework makes a new instance of this class for each test case, so each case gets
    /// a folder of its own, which the constructor creates and Dispose deletes with its contents.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rd-tuning-" + Guid.NewGuid().ToString("N"));

    public TuningFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_shipped_file_is_sound_and_holds_the_built_in_values()
    {
        // Three sources must agree with the defaults: the file loaded from its path, the Shipped
        // copy and the Sound text. If a default changes, Sound has to change too, along with the
        // text that other tests search for in it.
        var shipped = TuningFile.Load(TuningFile.ShippedPath);

        Assert.True(shipped.IsValid, string.Join("\n", shipped.Problems));
        // When you retune the shipped file, set the same values in Tuning's defaults: they are what a faulty file falls back to.
        Assert.Equal(TuningValues.Defaults, shipped.Values);
        Assert.Equal(TuningValues.Defaults, TuningFile.Shipped.Values);
        Assert.Equal(TuningValues.Defaults, TuningFile.Read("Tuning.json", Sound).Values);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void A_file_with_another_aim_time_makes_the_lock_fire_after_that_time(float aimTime)
    {
        // The invariant culture keeps the decimal point. A culture that writes 0,5 would turn the
        // number into broken JSON. Both tested times differ from the default 1.2, so a lock that
        // ignored the file would miss the expected range.
        string path = Write("Tuning.json", Sound.Replace("\"aimTime\": 1.2", $"\"aimTime\": {aimTime.ToString(System.Globalization.CultureInfo.InvariantCulture)}"));
        var file = TuningFile.Load(path);
        // Checked before the game is built, so a refused file shows its problems here and not as a
        // puzzling lock time later.
        Assert.True(file.IsValid, string.Join("\n", file.Problems));
        // One slow enemy walking up the middle, into the resting aim's scope.
        var level = new LevelData("Lock.json", 3, true, true, new Vector3(0f, 0f, -6f),
            [new RoomData("Yard", Vector3.Zero, new Vector2(12f, 20f), [new EnemySpawn(EnemyKinds.DefaultKind, new Vector3(0f, 0f, 14f), 180f, 1f)], new RoomMove(1f, []))]);
        using var game = new GameFixture(seed: 2, options: new GameSceneOptions { Levels = LevelLibrary.Of(level), Tuning = file.Values });
        // Stays at -1 until the aim first reports an enemy, which lets the later check tell a
        // missing event from a wrong delay. If the event comes again, the newer frame replaces the
        // older one.
        int aimedAt = -1;
        RemoteAim.Instance.AimedAtEnemyEvent.AddListener(() => aimedAt = game.World.Time.FrameCount);
        game.StartAndEnterFirstRoom();

        var weapons = new List<Weapon>();
        // Steps the game until the first weapon exists, which marks the moment the lock fired, and
        // gives up after 20 seconds.
        Assert.True(game.RunUntil(() =>
        {
            game.World.FindAll(weapons);
            return weapons.Count > 0;
        }, maxSeconds: 20f));

        Assert.True(aimedAt >= 0, "the enemy never came into the scope");
        // Time is counted in whole frames from the aim event to the weapon. The event and the
        // weapon can each fall a frame or so off the exact moment, hence the margin of 2.5 frames
        // on either side.
        float locked = (game.World.Time.FrameCount - aimedAt) * game.Host.FrameTime;
        Assert.InRange(locked, aimTime - 2.5f * game.Host.FrameTime, aimTime + 2.5f * game.Host.FrameTime);
    }

    [Fact]
    public void Every_value_of_the_file_reaches_the_part_of_the_game_that_uses_it()
    {
        // Every number of the sound file changed, each to one of its own.
        string text = Sound
            .Replace("\"weaponFlightTime\": 1.0", "\"weaponFlightTime\": 1.5")
            .Replace("\"weaponTouchTime\": 0.8", "\"weaponTouchTime\": 0.7")
            .Replace("\"aimTime\": 1.2", "\"aimTime\": 0.9")
            .Replace("\"weaponRadius\": 1.0", "\"weaponRadius\": 1.25")
            .Replace("\"aimMaxDistance\": 30", "\"aimMaxDistance\": 40")
            .Replace("\"rotationSeed\": 3000", "\"rotationSeed\": 2500")
            .Replace("[-10, -30]", "[-12, -25]")
            .Replace("[30, 30]", "[28, 26]")
            .Replace("\"scopeRadiusFactor\": 1.3", "\"scopeRadiusFactor\": 1.5")
            .Replace("\"jumpSpeed\": 5", "\"jumpSpeed\": 6")
            .Replace("\"bobWait\": 1.5", "\"bobWait\": 1.25")
            .Replace("\"flyHomeTime\": 1.0", "\"flyHomeTime\": 0.75")
            .Replace("\"blendTime\": 0.8", "\"blendTime\": 0.6")
            .Replace("\"zoomTime\": 0.5", "\"zoomTime\": 0.4")
            .Replace("\"nudgeStrength\": 0.004", "\"nudgeStrength\": 0.006");
        // Has to list the same numbers as the replacements above. A replacement that finds no
        // match leaves the text as it was, and the comparison with the values read then fails.
        var expected = new TuningValues
        {
            WeaponFlightTime = 1.5f,
            WeaponTouchTime = 0.7f,
            AimTime = 0.9f,
            WeaponRadius = 1.25f,
            AimMaxDistance = 40f,
            RotationSeed = 2500f,
            MinAimContraints = new Vector2(-12f, -25f),
            MaxAimContraints = new Vector2(28f, 26f),
            ScopeRadiusFactor = 1.5f,
            CoinJumpSpeed = 6f,
            CoinBobWait = 1.25f,
            CoinFlyHomeTime = 0.75f,
            CameraBlendTime = 0.6f,
            CameraZoomTime = 0.4f,
            HapticNudgeStrength = 0.006f,
        };

        var file = TuningFile.Read("Tuning.json", text);

        // Compares by value, so this covers the reading alone. The checks after it cover the way
        // from the values into the game.
        Assert.Equal(expected, file.Values);
        using var game = new GameFixture(options: new GameSceneOptions { Tuning = file.Values });
        // The file's weaponFlightTime arrives under another name, WeaponFallTime.
        Assert.Equal((1.5f, 0.7f, 0.9f, 1.25f, 40f, 2500f), (GeneralSettings.WeaponFallTime, GeneralSettings.WeaponTouchTime, GeneralSettings.AimTime,
            GeneralSettings.WeaponRadius, GeneralSettings.AimMaxDistance, GeneralSettings.RotationSeed));
        Assert.Equal((expected.MinAimContraints, expected.MaxAimContraints), (GeneralSettings.MinAimContraints, GeneralSettings.MaxAimContraints));
        Assert.Equal(1.5f, RemoteAim.Instance._scopeRadiusFactor);
        Assert.Equal(0.6f, game.World.Cameras.DefaultBlend);
        Assert.Equal(0.4f, VirtualCameraController.Instance!._zoomTime);
        Assert.Equal(0.006f, game.World.Haptics.NudgeFraction);
        // The coin numbers are read from a coin built from the template, as they belong to each
        // coin component and not to GeneralSettings.
        var coin = game.World.Instantiate(GeneralSettings.EnemyCoin).GetComponent<EnemyCoin>()!;
        Assert.Equal((6f, 1.25f, 0.75f), (coin._jumpSpeed, coin._bobWait, coin._flyHomeTime));
        // The aim marker's ring shows the scope: radius times factor.
        var dash = RemoteAim.Instance.Transform.Parent!.Find("AimMarker")!.Find("Dash")!.Find("Bar")!;
        // The marker's bar sits at weapon radius times scope factor, here 1.25 times 1.5, or
        // 1.875, so a change to either value moves the ring.
        Assert.Equal(1.25f * 1.5f, dash.LocalPosition.X, 4);
    }

    public static TheoryData<string, string, string, int, string> Broken => new()
    {
        { "a negative time", "\"aimTime\": 1.2", "\"aimTime\": -1", 6, "/generalSettings/aimTime" },
        { "a value of the wrong type", "\"zoomTime\": 0.5", "\"zoomTime\": \"fast\"", 23, "/cameras/zoomTime" },
        { "an unknown key", "\"bobWait\": 1.5,", "\"bobWait\": 1.5, \"spin\": 2,", 18, "unknown property \"spin\"" },
        { "an unknown section", "\"haptics\": {", "\"rumble\": {", 25, "unknown property \"rumble\"" },
        { "a missing value", "\"aimTime\": 1.2,", "", 3, "aimTime" },
        { "a touch after the whole flight", "\"weaponTouchTime\": 0.8", "\"weaponTouchTime\": 1.5", 5, "longer than the weapon's whole flight" },
        { "crossed aim limits", "[-10, -30]", "[40, -30]", 10, "above the highest" },
        { "an aim limit past straight up", "[30, 30]", "[30, 120]", 11, "/generalSettings/maxAimContraints/1" },
        { "a number too small for a float", "\"weaponRadius\": 1.0", "\"weaponRadius\": 1e-50", 7, "too small" },
        { "bad JSON", "\"rotationSeed\": 3000,", "\"rotationSeed\": 3000,,", 9, "not valid JSON" },
        { "a key written twice", "\"aimTime\": 1.2,", "\"aimTime\": 1.2,\n    \"aimTime\": -3,", 7, "written twice" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_reported_with_its_line_and_the_built_in_values_are_played(string what, string find, string replace, int line, string fragment)
    {
        // Without this, a search text that no longer occurs in Sound would leave the file sound,
        // and the failure below would point at the reader instead of the row.
        Assert.Contains(find, Sound);

        // Checked in full, and as the game's start reads it (the schema skipped only for a file of just the built-in values).
        foreach (bool checkSchema in new[] { true, false })
        {
            var file = TuningFile.Read("Tuning.json", Sound.Replace(find, replace), checkSchema);

            Assert.False(file.IsValid, what);
            // One matching problem is enough, so a fault may also cause others. It must have the
            // right line, start with the file name and line, and contain the fragment.
            Assert.Contains(file.Problems, p => p.Line == line && p.ToString().StartsWith($"Tuning.json({line}): ", StringComparison.Ordinal) && p.Message.Contains(fragment, StringComparison.Ordinal));
            // Asks for the very same Defaults object, not just equal numbers, so no value from the
            // faulty file can be mixed in.
            Assert.Same(TuningValues.Defaults, file.ValuesOrDefaults);
        }
    }

    [Fact]
    public void A_changed_value_in_range_is_played_as_the_game_starts()
    {
        // Uses the reading mode of the game's start with a value that is not built in but is
        // allowed, so it must be kept and not replaced by the default.
        var changed = TuningFile.Read("Tuning.json", Sound.Replace("\"aimTime\": 1.2", "\"aimTime\": 0.7"), checkSchema: false);

        Assert.True(changed.IsValid, string.Join("\n", changed.Problems));
        // Copies the defaults with just AimTime changed, which also proves that the other values
        // were read as they stand in Sound.
        Assert.Equal(TuningValues.Defaults with { AimTime = 0.7f }, changed.Values);
    }

    [Fact]
    public void A_missing_file_is_reported_and_the_game_starts_with_the_built_in_values()
    {
        string path = Path.Combine(_folder, "Tuning.json");
        // Nothing has been written to this path, so Load must return a result that holds the
        // problem instead of throwing.
        var file = TuningFile.Load(path);
        var log = new MemoryLogSink();

        file.Report(new Log(log));

        // There is no line to point at, so the message starts with the path alone. Report then
        // passes the same text to the log as an error.
        Assert.Equal($"{path}: no such file", Assert.Single(file.Problems).ToString());
        Assert.True(log.Contains(LogLevel.Error, path + ": no such file"));
        Assert.Same(TuningValues.Defaults, file.ValuesOrDefaults);
    }

    [Fact]
    public void A_file_too_large_to_be_a_tuning_file_is_refused_before_it_is_read_whole()
    {
        // The padding alone is as long as the limit, so the file exceeds it by the length of
        // Sound. Spaces after the closing brace are valid JSON, which leaves the size as the one
        // thing to refuse.
        string path = Write("Tuning.json", Sound + new string(' ', TuningFile.MAX_FILE_BYTES));

        var file = TuningFile.Load(path);

        Assert.Equal($"{path}: too large: a tuning file is at most {TuningFile.MAX_FILE_BYTES / 1024} KB", Assert.Single(file.Problems).ToString());
        Assert.Same(TuningValues.Defaults, file.ValuesOrDefaults);
        // The same text without the padding loads well, so the refusal above came from the size.
        Assert.True(TuningFile.Load(Write("Tuning.small.json", Sound)).IsValid);
    }

    /// <summary>
    /// Returns the full path, ready for Load. The file needs no clean-up of its own, as Dispose
    /// removes the whole folder.
    /// </summary>
    private string Write(string name, string text)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }
}
