namespace Fareway.Platform;

/// <summary>Hears every change of a transform (its own or an ancestor's); physics uses it to spot moved colliders.</summary>
internal interface ITransformWatcher
{
    void TransformChanged();
}
