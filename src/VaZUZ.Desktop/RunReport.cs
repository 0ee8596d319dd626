using System.Text.Json;
using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>
/// Writes the JSON report of a run: frames, fixed steps, frame cost, allocations, log counts,
/// objects, watched poses. The report is most wanted when a run went wrong, so a pose that became
/// infinite or NaN is written as null, and the file appears whole or not at all: it is written
/// beside its place and moved there when complete.
/// </summary>
public static class RunReport
{
    public static void Write(string path, GameSession session)
    {
        var full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (dir is not null) Directory.CreateDirectory(dir);
        var tmp = full + ".tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                WriteTo(stream, session);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    private static void WriteTo(Stream stream, GameSession session)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        var scene = session.Scene;
        var stats = session.Stats;
        w.WriteStartObject();
        w.WriteString("scene", scene.Name);
        w.WriteNumber("seed", session.Options.Seed);
        w.WriteNumber("frames", stats.Frames);
        w.WriteNumber("fixedSteps", scene.Time.FixedStepCount);
        Number(w, "simulatedSeconds", Math.Round(scene.Time.TimeSinceStart, 6));
        w.WriteStartObject("frameTimeMs");
        Number(w, "median", Math.Round(stats.MedianMs, 4));
        Number(w, "p99", Math.Round(stats.Percentile(99), 4));
        Number(w, "max", Math.Round(stats.MaxMs, 4));
        w.WriteEndObject();
        Number(w, "allocatedBytesPerFrame", Math.Round(stats.AllocatedBytesPerFrame, 1));
        w.WriteNumber("allocatedBytesTotal", stats.AllocatedBytesTotal);
        w.WriteStartObject("log");
        w.WriteNumber("information", scene.Log.Count(LogLevel.Information));
        w.WriteNumber("warning", scene.Log.Count(LogLevel.Warning));
        w.WriteNumber("error", scene.Log.Count(LogLevel.Error));
        w.WriteEndObject();
        w.WriteNumber("objects", scene.ObjectCount);
        WriteWatched(w, session);
        w.WriteEndObject();
    }

    private static void WriteWatched(Utf8JsonWriter w, GameSession session)
    {
        w.WriteStartObject("watch");
        foreach (string name in session.Options.Watch)
        {
            w.WritePropertyName(name);
            var obj = FindWatched(session.Scene, name);
            if (obj is null)
            {
                w.WriteNullValue();
                continue;
            }
            w.WriteStartObject();
            WriteVec(w, "position", obj.Transform.Position);
            WriteVec(w, "rotation", obj.Transform.EulerAngles);
            w.WriteBoolean("active", obj.ActiveInHierarchy);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <summary>By path from the root first, else the first live object of that name.</summary>
    public static SceneObject? FindWatched(Scene scene, string name)
    {
        var byPath = scene.Find(name);
        if (byPath is not null) return byPath;
        foreach (var o in scene.Objects)
        {
            if (!o.IsDestroyed && o.Name == name) return o;
        }
        return null;
    }

    private static void WriteVec(Utf8JsonWriter w, string name, Vec3 v)
    {
        w.WriteStartArray(name);
        Value(w, v.X);
        Value(w, v.Y);
        Value(w, v.Z);
        w.WriteEndArray();
    }

    /// <summary>JSON has no NaN or infinity; null says "not a number" without breaking the file.</summary>
    private static void Value(Utf8JsonWriter w, double v)
    {
        if (double.IsFinite(v)) w.WriteNumberValue(Math.Round(v, 5));
        else w.WriteNullValue();
    }

    private static void Number(Utf8JsonWriter w, string name, double v)
    {
        if (double.IsFinite(v)) w.WriteNumber(name, v);
        else w.WriteNull(name);
    }
}
