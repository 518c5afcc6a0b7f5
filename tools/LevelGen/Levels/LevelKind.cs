namespace Quillmere.LevelGen.Levels;

/// <summary>How a level's words are shown; the values are those of the level file's "type".</summary>
internal enum LevelKind
{
    Grid = 0,
    List = 1,
}
