/*
 * Assembles the JSON text by appending to one StringBuilder from top to bottom, so the order of
 * the appends is the order of the keys in the file. Numbers and vectors go through small helpers
 * that use the invariant culture, so a decimal comma can't break the JSON. Values are rounded to
 * three decimals, so 1.23456 comes out as 1.235 and a finer position is not kept. The text is only
 * returned; saving it is up to the caller.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace RemoteDrop.Content;

/// <summary>Writes a level as a level file in the layout of the hand-made ones: one enemy a line, numbers as short as they go.</summary>
public static class LevelWriter
{
    public static string ToJson(LevelData level)
    {
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append("  \"$schema\": \"./level.schema.json\",\n");
        text.Append("  \"lethalShots\": ").Append(level.LethalShots.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        text.Append("  \"randomButton\": ").Append(Bool(level.RandomButton)).Append(",\n");
        text.Append("  \"decreaseButton\": ").Append(Bool(level.DecreaseButton)).Append(",\n");
        text.Append("  \"start\": ").Append(Vector(level.Start)).Append(",\n");
        text.Append("  \"rooms\": [\n");
        for (int r = 0; r < level.Rooms.Count; r++)
        {
            var room = level.Rooms[r];
            text.Append("    {\n");
            text.Append("      \"name\": \"").Append(room.Name).Append("\",\n");
            text.Append("      \"position\": ").Append(Vector(room.Position)).Append(",\n");
            text.Append("      \"size\": [").Append(Number(room.Size.X)).Append(", ").Append(Number(room.Size.Y)).Append("],\n");
            text.Append("      \"enemies\": [\n");
            for (int e = 0; e < room.Enemies.Count; e++)
            {
                var enemy = room.Enemies[e];
                text.Append("        { ");
                // The default kind is left out, as is a facing of exactly 180 below: a missing key
                // stands for that value, so changing either default changes what files already
                // written mean.
                if (enemy.Kind != EnemyKinds.DefaultKind) text.Append("\"kind\": \"").Append(enemy.Kind).Append("\", ");
                text.Append("\"position\": ").Append(Vector(enemy.Position));
                if (enemy.Facing != 180f) text.Append(", \"facing\": ").Append(Number(enemy.Facing));
                text.Append(", \"speed\": ").Append(Number(enemy.Speed)).Append(" }");
                // JSON allows no comma after the last item: of three enemies, the first two lines
                // end in one and the third does not. Rooms close the same way.
                text.Append(e + 1 < room.Enemies.Count ? ",\n" : "\n");
            }
            text.Append("      ],\n");
            text.Append("      \"arrive\": { \"duration\": ").Append(Number(room.Arrive.Duration));
            // A path without via points gets no "via" key at all, only its duration.
            if (room.Arrive.Via.Count > 0)
            {
                text.Append(", \"via\": [");
                for (int v = 0; v < room.Arrive.Via.Count; v++) text.Append(v > 0 ? ", " : "").Append(Vector(room.Arrive.Via[v]));
                text.Append(']');
            }
            text.Append(" }\n");
            text.Append(r + 1 < level.Rooms.Count ? "    },\n" : "    }\n");
        }
        text.Append("  ]\n}\n");
        return text.ToString();
    }

    private static string Bool(bool value) => value ? "true" : "false";

    private static string Vector(Vector3 v) => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]";

    // Short forms: 12, 1.5, and 0 rather than -0.
    private static string Number(float value) => (value == 0f ? 0f : value).ToString("0.###", CultureInfo.InvariantCulture);
}
