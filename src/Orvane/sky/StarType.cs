namespace Orvane.Sky;

/// <summary>The kinds of selectable sky objects; each kind has its own registry dictionary in <see cref="BasicStar"/>.</summary>
public enum StarType
{
    /// <summary>A catalogue star, keyed by its catalogue key.</summary>
    Common = 0,

    /// <summary>A constellation figure, keyed by its Chinese name.</summary>
    Constellation = 1,

    /// <summary>The Sun, the Moon or a planet, keyed by its body name.</summary>
    SolarSystem = 2,

    /// <summary>A solar term, keyed by its name (registered in <see cref="BasicStar.BsTheSolarSystem"/>).</summary>
    SolarTerm = 3,

    /// <summary>A registered star, keyed by its certificate identifier.</summary>
    CommonOrvane = 4,
}
