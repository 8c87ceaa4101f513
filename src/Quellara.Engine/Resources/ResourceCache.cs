namespace Quellara.Engine.Resources;

/// <summary>Loaded resources by path and the content root they come from.</summary>
internal sealed class ResourceCache
{
    public string? ContentRoot { get; set; }
}
