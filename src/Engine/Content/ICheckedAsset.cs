namespace BalloonArena.Engine;

/// <summary>A data asset that checks itself once loaded: what it throws becomes a content error naming its file.</summary>
public interface ICheckedAsset
{
    /// <summary>Throws <see cref="InvalidOperationException"/> describing the first problem found.</summary>
    void Check();
}
