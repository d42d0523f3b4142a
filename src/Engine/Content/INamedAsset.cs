namespace BalloonArena.Engine;

/// <summary>A data asset that takes its name from its file, and the file's name for its later error messages.</summary>
internal interface INamedAsset
{
    void TakeName(string name, string source);
}
