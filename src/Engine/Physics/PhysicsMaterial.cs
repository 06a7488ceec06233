namespace RescueRunner.Engine.Physics;

/// <summary>
/// Surface values shared by any number of colliders (copies of a template share the same one). The
/// world checks <see cref="Version"/> every step, so a change reaches every collider using it from
/// the next step on, including contacts already touching.
/// </summary>
public sealed class PhysicsMaterial
{
    private float friction;
    private float bounciness;

    public PhysicsMaterial(float friction = 0.4f, float bounciness = 0f)
    {
        this.friction = friction;
        this.bounciness = bounciness;
    }

    /// <summary>Coulomb friction, usually 0 to 1; two surfaces mix as the square root of the product.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            Version++;
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1 (full bounce); two surfaces mix as the larger one.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = value;
            Version++;
        }
    }

    /// <summary>Bumped by every change; colliders compare it with the value they last applied.</summary>
    public int Version { get; private set; }
}
