namespace Tindle.Game.Backend;

/// <summary>Marks a record member that the client sets itself: it is written, and a reply's key of that name is ignored.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
internal sealed class NotReadFromWireAttribute : Attribute
{
}
