namespace Quellara.Engine.Physics;

/// <summary>Base of the 2D colliders.</summary>
public abstract class Collider2D : Behaviour
{
}
