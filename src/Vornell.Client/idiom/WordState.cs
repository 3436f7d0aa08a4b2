namespace Idiom;

/// <summary>A board cell's state; the values also index the cell's background pictures.</summary>
public enum WordState
{
    /// <summary>Not a state: picture 0 is the selected wrong cell (picture 1 the selected empty cell).</summary>
    None = 0,
    /// <summary>A given character.</summary>
    Normal = 2,
    /// <summary>Right, or part of a completed idiom.</summary>
    Done = 3,
    /// <summary>Holds a wrong candidate.</summary>
    Wrong = 4,
    /// <summary>Blank.</summary>
    Empty = 5,
}
