using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;

namespace RemoteDrop.Game.Tests.Weapons;

/// <summary>Every weapon kind is whole: its catalogue entry, its looks, its template registered with the settings and of its class, its reaction and its pool.</summary>
public sealed class WeaponCatalogueTests
{
    public static TheoryData<WeaponType> Kinds => new(Enum.GetValues<WeaponType>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_has_an_entry_whose_pool_matches_its_lethality(WeaponType kind)
    {
        var entry = WeaponCatalogue.Of(kind);
        Assert.True(entry is not null, $"{kind} has no entry in the weapon catalogue.");
        // Entries are read by the kind's value: a missing or misplaced one shows here.
        Assert.Equal(kind, entry.Kind);

        // The red button's draw kills; the harmless side of a random choice never does.
        if (entry.Pool == WeaponPool.Lethal) Assert.True(entry.IsLethal, $"{kind} is drawn as a lethal weapon but does not kill.");
        if (entry.Pool == WeaponPool.NonLethal) Assert.False(entry.IsLethal, $"{kind} is drawn as a harmless weapon but kills.");
        Assert.Equal(entry.Pool == WeaponPool.Lethal, WeaponCatalogue.LethalPool.Contains(kind));
        Assert.Equal(entry.Pool == WeaponPool.NonLethal, WeaponCatalogue.NonLethalPool.Contains(kind));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_has_looks_registered_as_its_template_and_an_enemy_reaction(WeaponType kind)
    {
        var entry = WeaponCatalogue.Of(kind)!;
        using var stage = new WeaponStage();
        WeaponsTemplates.Register(stage.Settings);
        var template = GeneralSettings.WeaponTemplate(kind);
        Assert.True(template is not null, $"No template of {kind} is registered with the settings.");
        Assert.Same(WeaponsTemplates.For(kind), template);

        stage.AddAim(new Vector3(0f, 0f, -8f));
        var enemy = stage.AddEnemy(Vector3.Zero);
        stage.Host.RunFrames(2);
        Assert.True(WalksOnUntouched(stage, enemy));

        var weapon = stage.Drop(kind, enemy);
        Assert.IsType(entry.Class, weapon);
        Assert.Equal(kind, weapon.Type);
        Assert.Equal(entry.IsLethal, weapon.IsLethal);
        Assert.True(weapon.MovingTransform.SceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true) is not null, $"{kind} has nothing to show.");

        // By a little after the touch time the weapon has acted: a lethal kind has killed, any other has left its mark.
        stage.Run(WeaponStage.TouchTime + 0.1f);
        Assert.Equal(entry.IsLethal, enemy.IsKilled);
        Assert.False(WalksOnUntouched(stage, enemy), $"An enemy hit by {kind} walks on as if nothing happened: the reaction {entry.Reaction} does nothing.");
    }

    // Alive, of its own size, and walking straight on at its own speed over three frames.
    private static bool WalksOnUntouched(WeaponStage stage, Enemy enemy)
    {
        if (enemy.IsKilled || enemy.Transform.LocalScale != Vector3.One) return false;
        var before = enemy.Transform.Position;
        stage.Host.RunFrames(3);
        var expected = before + new Vector3(0f, 0f, WeaponStage.Speed * 3 * stage.Host.FrameTime);
        return Vector3.Distance(enemy.Transform.Position, expected) < 0.01f;
    }
}
