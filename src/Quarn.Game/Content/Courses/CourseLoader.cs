using System.Text;
using System.Text.Json;
using Quarn.Engine;

namespace Quarn.Game.Content.Courses;

/// <summary>
/// Builds a course from its JSON file (docs/courses.md) under a parent and answers its
/// <see cref="Course"/>. Whatever is wrong with the file is logged with the file name, the element
/// and the field, and only that element is skipped; a file that cannot be read at all gives null.
/// Nothing here throws on bad input.
/// </summary>
public static class CourseLoader
{
    /// <summary>Course files are small; anything larger is refused unread.</summary>
    public const int MaxFileBytes = 1 << 20;

    const int MaxJsonDepth = 16;

    /// <summary>The folder of the shipped courses.</summary>
    public static string CoursesFolder => Resources.ContentPath("courses");

    /// <summary>
    /// Loads a shipped course by name ("sample" or "sample.json"). Only a plain name is taken, so a
    /// name can never reach outside the courses folder.
    /// </summary>
    public static Course? LoadNamed(string name, Transform? parent = null)
    {
        string plain = Path.GetFileName(name ?? "");
        if (plain.Length == 0 || plain != name || plain is "." or "..")
        {
            EngineLog.Error($"Course \"{name}\": not a plain course name; nothing is loaded.");
            return null;
        }
        if (!plain.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) plain += ".json";
        return Load(Path.Combine(CoursesFolder, plain), parent);
    }

    /// <summary>Loads the course file at <paramref name="path"/>.</summary>
    public static Course? Load(string path, Transform? parent = null)
    {
        string file = Path.GetFileName(path);
        string? text = ReadText(path, file);
        return text == null ? null : LoadText(file, text, parent);
    }

    /// <summary>Builds a course from the text of a file named <paramref name="file"/> (the name is used in reports).</summary>
    public static Course? LoadText(string file, string text, Transform? parent = null)
    {
        if (Encoding.UTF8.GetByteCount(text) > MaxFileBytes)
        {
            EngineLog.Error($"Course {file}: larger than {MaxFileBytes} bytes; nothing is loaded.");
            return null;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                MaxDepth = MaxJsonDepth,
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: a text holding a lone surrogate cannot be turned into JSON bytes.
            EngineLog.Error($"Course {file}: not readable JSON ({Short(e.Message)}); nothing is loaded.");
            return null;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                EngineLog.Error($"Course {file}: the file must hold one JSON object; nothing is loaded.");
                return null;
            }
            var rootObject = new SceneObject("Course");
            if (parent != null) rootObject.Transform.SetParent(parent, false);
            var course = rootObject.AddComponent<Course>();
            course.FileName = file;
            new CourseBuilder(file, course).Build(new CourseElement(document.RootElement, ""));
            return course;
        }
    }

    static string? ReadText(string path, string file)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                EngineLog.Error($"Course {file}: no such file; nothing is loaded.");
                return null;
            }
            if (info.Length > MaxFileBytes)
            {
                EngineLog.Error($"Course {file}: larger than {MaxFileBytes} bytes; nothing is loaded.");
                return null;
            }
            // Read no more than the cap even if the file grows in between.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[MaxFileBytes + 1];
            int total = 0, read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
            if (total > MaxFileBytes)
            {
                EngineLog.Error($"Course {file}: larger than {MaxFileBytes} bytes; nothing is loaded.");
                return null;
            }
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, 0, total).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error($"Course {file}: cannot be read ({Short(e.Message)}); nothing is loaded.");
            return null;
        }
    }

    static string Short(string message) => EngineLog.Shorten(message, 161);
}
