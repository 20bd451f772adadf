namespace Quorvel.Engine.Serialization;

/// <summary>
/// Marks a non-public field as part of an object's data: it is read from and written to scene data,
/// and copied by Instantiate. Public fields are serialized without it; [NonSerialized] opts a public field out.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializedAttribute : Attribute { }
