namespace Quarn.Game.Content.Courses;

/// <summary>A field of a course element that cannot be used; caught per element, which is then skipped.</summary>
sealed class CourseFieldException(string field, string message) : Exception(message)
{
    public string Field { get; } = field;
}
