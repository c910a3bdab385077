using Hearth;

namespace Corvane.Markers;

/// <summary>A marker component: no fields, no behaviour; scenes tag objects with it.</summary>
public class Block : Component
{
}
