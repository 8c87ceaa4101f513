namespace Quellara.Engine.Physics;

/// <summary>The colliders of a world and their trigger contacts.</summary>
internal sealed class PhysicsWorld
{
    public void OnComponentAdded(Component c)
    {
    }

    public void OnComponentRemoved(Component c)
    {
    }

    public void Step()
    {
    }
}
