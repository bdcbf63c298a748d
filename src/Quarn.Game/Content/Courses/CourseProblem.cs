namespace Quarn.Game.Content.Courses;

/// <summary>
/// One fault found in a course file: the file, the element ("pieces[3]", or "" for the file as a
/// whole), the field ("size", or "" when the element itself is wrong) and what is wrong with it.
/// </summary>
public sealed record CourseProblem(string File, string Element, string Field, string Message, bool Skipped)
{
    public override string ToString()
    {
        string where = Element.Length == 0 ? Field : Field.Length == 0 ? Element : $"{Element}.{Field}";
        string text = where.Length == 0 ? $"{File}: {Message}" : $"{File}: {where}: {Message}";
        return Skipped && Element.Length > 0 ? text + "; the element is skipped" : text;
    }
}
