using Json.Schema;

namespace RemoteDrop.Content;

/// <summary>The JSON schemas of the level and tuning files, both built at the first use of either, once per process.</summary>
/// <remarks>Building a schema registers it in the schema library's process-wide registry, which is not safe to change from
/// two threads at once (tests and tools check level and tuning files side by side). Building both together, once, means the
/// registry is never changed again after the first check, and checks on any thread only read it.</remarks>
internal static class FileSchemas
{
    private static readonly Lazy<(JsonSchema Level, JsonSchema Tuning)> Built = new(() => (
        JsonSchema.FromText(LevelFile.ReadResource(LevelFile.SchemaResource)!),
        JsonSchema.FromText(LevelFile.ReadResource(TuningFile.SchemaResource)!)));

    public static JsonSchema Level => Built.Value.Level;

    public static JsonSchema Tuning => Built.Value.Tuning;
}
