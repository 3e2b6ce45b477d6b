namespace DepartureHall.Engine;

/// <summary>
/// A scene description or theme file that cannot be used: the message names the file, the place inside it (a JSON
/// path such as <c>$.objects[0].children[2].components[1].Color</c>) and what is wrong there.
/// </summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string file, string path, string problem, Exception? inner = null)
        : base($"{file}: {path}: {problem}", inner)
    {
        File = file;
        PathInFile = path;
        Problem = problem;
    }

    public string File { get; }
    public string PathInFile { get; }
    public string Problem { get; }
}
