using System.Collections;
using System.Reflection;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Scene;

/// <summary>Every scene reference the builders must wire is set: in the built game scene and in every template it can make.</summary>
/// <remarks>
/// A scene reference is a field or settable property, visible to the builders (public or internal), whose type is an object,
/// a transform, a component or a template, or a list of them. One declared without <c>?</c> must hold a value once built; a
/// list declared with non-null items must hold no null. A reference that may stay unset is declared nullable, which says so
/// in the code itself.
/// </remarks>
public sealed class SceneWiringTests
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void Every_scene_reference_of_the_built_scene_and_its_templates_is_set()
    {
        using var game = new GameFixture();
        game.Step(2);
        var unset = new List<string>();
        var templates = new List<Template>();
        var nullability = new NullabilityInfoContext();
        WalkObjects(game.World.Objects, "scene", unset, templates, nullability);
        // Templates found while walking are built once each and walked too; what they refer to joins the walk.
        for (int i = 0; i < templates.Count; i++)
        {
            int before = game.World.ObjectCount;
            var root = game.World.Instantiate(templates[i]);
            var built = new List<SceneObject>();
            for (int k = before; k < game.World.ObjectCount; k++) built.Add(game.World.Objects[k]);
            WalkObjects(built, $"template {templates[i].Name}", unset, templates, nullability);
            game.World.Destroy(root);
        }
        Assert.True(templates.Count > 0, "The walk found no templates to build.");
        Assert.True(unset.Count == 0, "Unset scene references:\n" + string.Join("\n", unset));
    }

    private static void WalkObjects(IReadOnlyList<SceneObject> objects, string where, List<string> unset, List<Template> templates, NullabilityInfoContext nullability)
    {
        var snapshot = new List<SceneObject>(objects);
        foreach (var o in snapshot)
        {
            for (int c = 0; c < o.ComponentCount; c++)
            {
                var component = o.GetComponentAt(c);
                for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
                {
                    foreach (var field in type.GetFields(Members))
                    {
                        if (field.IsPrivate || field.Name.Contains('<', StringComparison.Ordinal)) continue;
                        Check(field.FieldType, nullability.Create(field), field.GetValue(component), $"{where}: {Path(o)} / {component.GetType().Name}.{field.Name}", unset, templates);
                    }
                    foreach (var property in type.GetProperties(Members))
                    {
                        var setter = property.SetMethod;
                        if (setter is null || setter.IsPrivate || property.GetMethod is null || property.GetIndexParameters().Length > 0) continue;
                        Check(property.PropertyType, nullability.Create(property), property.GetValue(component), $"{where}: {Path(o)} / {component.GetType().Name}.{property.Name}", unset, templates);
                    }
                }
            }
        }
    }

    private static void Check(Type type, NullabilityInfo info, object? value, string name, List<string> unset, List<Template> templates)
    {
        if (IsSceneReference(type))
        {
            if (value is null)
            {
                if (info.ReadState == NullabilityState.NotNull) unset.Add(name);
                return;
            }
            if (value is Template t && !templates.Contains(t)) templates.Add(t);
            return;
        }
        if (ItemType(type) is not { } item || !IsSceneReference(item) || value is not IEnumerable items) return;
        var itemInfo = info.ElementType ?? (info.GenericTypeArguments.Length == 1 ? info.GenericTypeArguments[0] : null);
        int index = 0;
        foreach (object? entry in items)
        {
            if (entry is null && itemInfo?.ReadState == NullabilityState.NotNull) unset.Add($"{name}[{index}]");
            if (entry is Template t && !templates.Contains(t)) templates.Add(t);
            index++;
        }
    }

    private static bool IsSceneReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || type == typeof(Template) || typeof(Component).IsAssignableFrom(type);

    private static Type? ItemType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        return definition == typeof(List<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(IList<>) ? type.GetGenericArguments()[0] : null;
    }

    private static string Path(SceneObject o)
    {
        string path = o.Name;
        for (var parent = o.Transform.Parent; parent is not null; parent = parent.Parent) path = parent.SceneObject.Name + "/" + path;
        return path;
    }
}
