/*
 * Checks that a weapon reused from its pool behaves exactly like a new one. The test drops a
 * weapon, records each frame as text, destroys it so that it returns to the pool, drops the same
 * kind again and compares both recordings. Play does the drop and the stepping, and the Describe
 * pair turns the whole object tree into one string per frame, so state left over from the first
 * run shows as a difference.
 */
using System.Numerics;
using System.Text;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Game.Tests.Weapons;

public class PooledWeaponTests
{
    private const int Frames = 240;

    [Theory]
    [InlineData(WeaponType.Bomb)]
    [InlineData(WeaponType.Hay)]
    [InlineData(WeaponType.Hammer)]
    [InlineData(WeaponType.Banana)]
    [InlineData(WeaponType.Stone)]
    [InlineData(WeaponType.Hurricane)]
    [InlineData(WeaponType.Decrease)]
    public void A_weapon_taken_again_from_its_pool_plays_frame_for_frame_as_it_did_when_new(WeaponType kind)
    {
        using var stage = new WeaponStage();
        var template = WeaponsTemplates.For(kind);
        stage.World.WarmPool(template, 1);
        var enemy = stage.AddEnemy(new Vector3(0f, 0f, 5f), walk: false);

        var (first, fresh) = Play(stage, kind);
        stage.World.Destroy(first.SceneObject);
        stage.Host.Step();
        var (again, reused) = Play(stage, kind);

        // Without this check the comparison could pass on two new weapons and say nothing of
        // reuse.
        Assert.Same(first, again);
        Assert.True(fresh.Count == Frames && reused.Count == Frames);
        for (int i = 0; i < Frames; i++) Assert.True(fresh[i] == reused[i], $"frame {i}:\nnew:    {fresh[i]}\nreused: {reused[i]}");
        Assert.False(enemy.IsKilled);
    }

    // Drops a weapon that hits no one at a fixed point, with the same random numbers each time, and describes every frame.
    private static (Weapon, List<string>) Play(WeaponStage stage, WeaponType kind)
    {
        stage.World.Random.Reseed(11);
        var weapon = stage.Drop(kind, target: null, at: new Vector3(2f, 0f, 1f));
        var frames = new List<string>();
        for (int i = 0; i < Frames; i++)
        {
            stage.Host.Step();
            frames.Add(Describe(weapon.SceneObject, stage.World.Tweens.LiveCount));
        }
        return (weapon, frames);
    }

    /// <summary>
    /// The live tween count covers the whole world, so a tween still running from the first use
    /// shows even when no transform differs yet.
    /// </summary>
    private static string Describe(SceneObject root, int tweens)
    {
        var text = new StringBuilder().Append("tweens ").Append(tweens);
        Describe(root, text);
        return text.ToString();
    }

    /// <summary>
    /// Walks the tree depth first and includes inactive objects, marked with a minus, so a child
    /// left switched on or off is caught too.
    /// </summary>
    private static void Describe(SceneObject o, StringBuilder text)
    {
        var t = o.Transform;
        text.Append(" | ").Append(o.Name).Append(o.ActiveSelf ? '+' : '-').Append(t.LocalPosition).Append(t.LocalRotation).Append(t.LocalScale);
        for (int i = 0; i < o.ComponentCount; i++)
        {
            switch (o.GetComponentAt(i))
            {
                case ParticleEffect e: text.Append(" particles ").Append(e.ParticleCount).Append(e.IsEmitting ? " on" : " off"); break;
                case Trail trail: text.Append(" trail ").Append(trail.PointCount); break;
                case Animator a: text.Append(" state ").Append(a.CurrentStateName); break;
                case var c: text.Append(' ').Append(c.GetType().Name).Append(c.Enabled ? '+' : '-'); break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Describe(t.GetChild(i).SceneObject, text);
    }
}
