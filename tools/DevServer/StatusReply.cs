using System.Globalization;
using System.Text.Json;

namespace Tu.DevServer;

/// <summary>The status reply: one flat JSON object whose keys are spelt exactly as the client reads them.</summary>
public static class StatusReply
{
    /// <summary>The reply of <paramref name="options"/> at <paramref name="now"/>, carrying <paramref name="loginUrl"/> as "LoginUrl".</summary>
    public static byte[] Build(DevServerOptions options, DateTimeOffset now, string loginUrl)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(loginUrl);
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteNumber("ServerStatus", options.ServerStatus);
            writer.WriteString("Message", options.Message);
            writer.WriteString("LoginUrl", loginUrl);
            writer.WriteNumber("HotUpdate", options.HotUpdate);
            writer.WriteString("Notice", options.Notice);
            writer.WriteString("NoticeVersionId", options.NoticeVersionId);
            writer.WriteString("ReportUrl", options.ReportUrl);
            writer.WriteNumber("ServerTimeZone", options.ServerTimeZone);
            writer.WriteNumber("DayChangeHour", options.DayChangeHour);
            writer.WriteNumber("ServerTimestamp", options.ServerTimestamp ?? now.ToUnixTimeMilliseconds());
            writer.WriteEndObject();
        }

        return stream.ToArray();
    }

    /// <summary>The form the client posts: "sid" must be a decimal integer; "version" and "sign" must be present.</summary>
    public static string? Validate(IFormCollection form)
    {
        if (!form.TryGetValue("sid", out var sid) || !int.TryParse(sid, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
        {
            return "sid must be a decimal integer";
        }

        if (!form.ContainsKey("version"))
        {
            return "version is missing";
        }

        return form.ContainsKey("sign") ? null : "sign is missing";
    }
}
