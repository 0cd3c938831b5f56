namespace Orvane.Catalogue;

/// <summary>One constellation figure of the figure table: its stars and the key pairs its lines join.</summary>
/// <remarks>A slot the table does not fill stays all zero: id 0, counts 0, no texts (null).</remarks>
public record struct StarLineStruct
{
    /// <summary>Figure id, 0 to 87; also the index into <see cref="DefineData.ConstellationName"/>.</summary>
    public int ConstellationIndex;

    /// <summary>Number of figure stars as the file states it; consumers count from the split names instead.</summary>
    public int ElementStarCount;

    /// <summary>Catalogue keys of the figure's stars joined by "#"; the first is the artwork's anchor.</summary>
    public string? ElementStarNames;

    /// <summary>Number of line segments as the file states it; consumers count from the split pairs instead.</summary>
    public int LineCount;

    /// <summary>Catalogue keys joined by "#", taken in pairs: items 2k and 2k+1 end segment k.</summary>
    public string? LineNameGeminate;
}
