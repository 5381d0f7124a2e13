using System.Buffers;
using System.Text;
using System.Text.Json;

namespace RemoteDrop.Engine;

/// <summary>One progression event: when it was sent, its status, the progression's name and an optional score.</summary>
public readonly record struct AnalyticsEvent(DateTimeOffset Time, ProgressionStatus Status, string Name, int? Score)
{
    /// <summary>The status as written in a line: start, complete or fail.</summary>
    public static string StatusText(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => ((int)status).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>The event as one JSON object on one line, without the line end.</summary>
    public string ToJsonLine()
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var writer = new Utf8JsonWriter(buffer)) WriteJson(writer);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes the event as one JSON object; with a writer kept between events this allocates nothing.</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        Span<char> time = stackalloc char[24];
        Time.ToUniversalTime().TryFormat(time, out int length, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        writer.WriteStartObject();
        writer.WriteString("time"u8, time[..length]);
        writer.WriteString("status"u8, StatusText(Status));
        writer.WriteString("name"u8, Name);
        if (Score is int score) writer.WriteNumber("score"u8, score);
        writer.WriteEndObject();
    }
}
