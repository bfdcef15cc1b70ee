using Shatterhouse.Engine.Json;

namespace Shatterhouse.Content.Houses;

/// <summary>A house file that cannot be used; the message names the file and the field.</summary>
public sealed class HouseFormatException : Exception
{
    public HouseFormatException(string source, string field, string problem)
        : base($"{source}: {field}: {problem}")
    {
        Source = source;
        Field = field;
        Problem = problem;
    }

    /// <summary>Every error found in one file (at least one); the message lists them, one a line.</summary>
    public HouseFormatException(IReadOnlyList<JsonError> errors)
        : base(string.Join("\n", errors))
    {
        var first = errors.Count > 0 ? errors[0] : new JsonError("?", "?", "invalid house");
        Source = first.File;
        Field = first.Path.Length == 0 ? "(file)" : first.Path;
        Problem = first.Message;
    }

    public HouseFormatException()
        : this("?", "?", "invalid house")
    {
    }

    public HouseFormatException(string message)
        : this("?", "?", message)
    {
    }

    public HouseFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
        Source = "?";
        Field = "?";
        Problem = message;
    }

    /// <summary>The file name.</summary>
    public new string Source { get; }

    /// <summary>Path of the faulty field, such as <c>rooms[1].openings[0].width</c>.</summary>
    public string Field { get; }

    public string Problem { get; }
}
