namespace KiArena.Engine.Core;

/// <summary>
/// Marks a non-public field as serialised: it is copied when an object template is instantiated and
/// written by the plain-record JSON. Public fields are serialised without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

/// <summary>Keeps a public field out of instantiation copies and the plain-record JSON.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedFieldAttribute : Attribute;

/// <summary>
/// Marks a scratch field (a buffer, a random stream) that the component sizes, clears or reseeds itself
/// before each use: a pooled copy spawned again keeps it instead of getting the value a new component has.
/// Every other field of a respawned component is put back as a new one has it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptOnRespawnAttribute : Attribute;
