namespace Quillon.Core;

/// <summary>The frame an offset is given in.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}
