namespace Kalorix.Engine;

/// <summary>
/// Clips everything below its object to its rectangle: parts outside are neither drawn nor hit
/// by the pointer. The viewport of a scroll view carries one.
/// </summary>
public sealed class RectMask : Component
{
}
