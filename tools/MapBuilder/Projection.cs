namespace MapBuilder;

/// <summary>Maps longitude/latitude in degrees to plane coordinates (unscaled; the builder fits them to the frame).</summary>
public sealed class Projection
{
    readonly Func<double, double, (double X, double Y)> forward;
    public string Description { get; }

    Projection(string description, Func<double, double, (double, double)> forward)
    {
        Description = description;
        this.forward = forward;
    }

    public (double X, double Y) Project(double lon, double lat) => forward(lon, lat);

    const double Deg = Math.PI / 180;

    /// <summary>Miller cylindrical: a compromise for the whole world, with straight meridians so the map wraps by a plain shift.</summary>
    public static Projection Miller() => new("Miller cylindrical", (lon, lat) =>
        (lon * Deg, 1.25 * Math.Log(Math.Tan(Math.PI / 4 + 0.4 * lat * Deg))));

    /// <summary>Lambert azimuthal equal-area, centred on one continent.</summary>
    public static Projection LambertAzimuthal(double lon0, double lat0) => new($"Lambert azimuthal equal-area centred {lon0},{lat0}", (lon, lat) =>
    {
        double l = (lon - lon0) * Deg, p = lat * Deg, p0 = lat0 * Deg;
        double k = Math.Sqrt(2 / (1 + Math.Sin(p0) * Math.Sin(p) + Math.Cos(p0) * Math.Cos(p) * Math.Cos(l)));
        return (k * Math.Cos(p) * Math.Sin(l), k * (Math.Cos(p0) * Math.Sin(p) - Math.Sin(p0) * Math.Cos(p) * Math.Cos(l)));
    });

    /// <summary>Albers equal-area conic with two standard parallels.</summary>
    public static Projection Albers(double lon0, double lat1, double lat2, double latOrigin) => new($"Albers equal-area conic {lon0},{lat1},{lat2}", (lon, lat) =>
    {
        double p1 = lat1 * Deg, p2 = lat2 * Deg;
        double n = (Math.Sin(p1) + Math.Sin(p2)) / 2;
        double c = Math.Cos(p1) * Math.Cos(p1) + 2 * n * Math.Sin(p1);
        double rho0 = Math.Sqrt(c - 2 * n * Math.Sin(latOrigin * Deg)) / n;
        double rho = Math.Sqrt(c - 2 * n * Math.Sin(lat * Deg)) / n;
        double theta = n * (lon - lon0) * Deg;
        return (rho * Math.Sin(theta), rho0 - rho * Math.Cos(theta));
    });
}
