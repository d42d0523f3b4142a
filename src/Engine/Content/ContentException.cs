namespace BalloonArena.Engine;

/// <summary>
/// Bad or missing content: the message names the file, the place in it as a JSON path
/// (<c>objects[2].components[1].m_endPoint</c>) and what was expected there.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string problem)
        : base(jsonPath.Length == 0 ? $"{file}: {problem}" : $"{file}: {jsonPath}: {problem}")
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    /// <summary>The file as shown in the message, relative to the folder above the content folder when it lies inside it.</summary>
    public string File { get; }

    /// <summary>Where in the file; empty when the problem concerns the whole file.</summary>
    public string JsonPath { get; }

    public string Problem { get; }
}
