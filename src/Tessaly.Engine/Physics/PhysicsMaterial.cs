namespace Tessaly.Engine.Physics;

/// <summary>How a body's collider behaves: density (kilograms per square metre), bounciness and friction.</summary>
public readonly record struct PhysicsMaterial(float Density = 1f, float Restitution = 0.1f, float Friction = 0.3f);
