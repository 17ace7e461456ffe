namespace Stompville.Engine;

/// <summary>A public field that copies of an object start afresh instead of taking from the original.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;

/// <summary>Shared, immutable-in-play data (meshes, textures, sounds): copies refer to the same instance.</summary>
public interface IAsset;

/// <summary>A component with state beyond its public fields that a copy must carry.</summary>
public interface ICopyHook
{
    /// <summary>Called on the copy after its public fields were copied; <paramref name="remap"/> maps a
    /// reference into the original tree to its copy and leaves other references as they are.</summary>
    void AfterCopy(Component original, Func<object?, object?> remap);
}
