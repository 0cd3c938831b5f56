#!/usr/bin/python3
"""Reference apparent topocentric places for the precise-positions tests.

Run once by hand (Debian: apt-get install python3-astropy python3-casacore casacore-data-jpl-de405) from
the repository root:

    /usr/bin/python3 tools/ReferencePositions/make_reference_positions.py

It writes tests/Orvane.Tests/astronomy/reference/{stars,sun-planets,moon}.csv: altitude and azimuth
without refraction, computed by astropy's own chain (ICRS -> GCRS -> CIRS -> AltAz) with its built-in
ephemeris (ERFA's epv00 and plan94; moon98 for the Moon). Nothing is fetched from the network: IERS
downloads are off and UT1 is not looked up.

Time scales follow the app's assumptions exactly, so that a difference in Delta T cannot masquerade as
an error of the positions: the instant's clock reading is UT1, and TT = UT1 + Delta T from the
Espenak-Meeus polynomials (the same ones the app uses). astropy is handed that TT, and its UT1 - UTC
is set so that its UT1 is the clock reading.
"""
import csv
import math
import os
import random
import warnings
from datetime import datetime, timedelta, timezone

import numpy as np
from astropy import units as u
from astropy.coordinates import (AltAz, EarthLocation, GeocentricTrueEcliptic, SkyCoord, get_body,
                                 solar_system_ephemeris)
from astropy.time import Time
from astropy.utils import iers
from casacore.tables import table

iers.conf.auto_download = False
iers.conf.auto_max_age = None
iers.conf.iers_degraded_accuracy = "ignore"
solar_system_ephemeris.set("builtin")
warnings.simplefilter("ignore")

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
SOURCES = os.path.join(ROOT, "..", "shared", "catalog-sources")
OUT = os.path.join(ROOT, "tests", "Orvane.Tests", "astronomy", "reference")


def delta_t(y):
    """Espenak-Meeus Delta T, seconds, for a decimal year (as TimeScales.DeltaT)."""
    if y < 1860:
        v = (y - 1820) / 100
        return -20 + 32 * v * v
    if y < 1900:
        t = y - 1860
        return 7.62 + 0.5737 * t - 0.251754 * t**2 + 0.01680668 * t**3 - 0.0004473624 * t**4 + t**5 / 233174
    if y < 1920:
        t = y - 1900
        return -2.79 + 1.494119 * t - 0.0598939 * t**2 + 0.0061966 * t**3 - 0.000197 * t**4
    if y < 1941:
        t = y - 1920
        return 21.20 + 0.84493 * t - 0.076100 * t**2 + 0.0020936 * t**3
    if y < 1961:
        t = y - 1950
        return 29.07 + 0.407 * t - t**2 / 233 + t**3 / 2547
    if y < 1986:
        t = y - 1975
        return 45.45 + 1.067 * t - t**2 / 260 - t**3 / 718
    if y < 2005:
        t = y - 2000
        return (63.86 + 0.3345 * t - 0.060374 * t**2 + 0.0017275 * t**3 + 0.000651814 * t**4
                + 0.00002373599 * t**5)
    if y < 2050:
        t = y - 2000
        return 62.92 + 0.32217 * t + 0.005589 * t**2
    v = (y - 1820) / 100
    if y < 2150:
        return -20 + 32 * v * v - 0.5628 * (2150 - y)
    return -20 + 32 * v * v


J2000 = datetime(2000, 1, 1, 12, tzinfo=timezone.utc)


def astropy_time(instant):
    """A Time whose TT is instant + Delta T and whose UT1 is the instant."""
    days_ut1 = (instant - J2000) / timedelta(days=1)
    dt = delta_t(instant.year + (instant.month - 0.5) / 12)
    t = Time(2451545.0, days_ut1 + dt / 86400, format="jd", scale="tt")
    utc = t.utc
    t.delta_ut1_utc = ((2451545.0 - utc.jd1) + (days_ut1 - utc.jd2)) * 86400
    check = t.ut1
    err = ((check.jd1 - 2451545.0) + (check.jd2 - days_ut1)) * 86400
    assert abs(err) < 0.01, (instant, err)
    return t


# Places: both poles, the equator, both hemispheres, both sides of the date line, the app's default.
PLACES = [
    ("north-pole", 0.0, 90.0),
    ("south-pole", 0.0, -90.0),
    ("equator-greenwich", 0.0, 0.0),
    ("wuhan", 114.40157, 30.481485),
    ("sydney", 151.2093, -33.8688),
    ("date-line-east", 179.99, 12.5),
    ("date-line-west", -179.99, -41.3),
    ("tromso", 18.9553, 69.6492),
    ("quito", -78.4678, -0.1807),
    ("ushuaia", -68.3030, -54.8019),
]


def instants(count, seed):
    """A spread of instants 1900-2100, none within a day of a leap-second boundary."""
    rng = random.Random(seed)
    start = datetime(1900, 1, 2, tzinfo=timezone.utc)
    span = (datetime(2100, 12, 30, tzinfo=timezone.utc) - start).total_seconds()
    out = []
    while len(out) < count:
        t = start + timedelta(seconds=rng.random() * span)
        t = t.replace(microsecond=0)
        if (t.month, t.day) in ((1, 1), (12, 31), (6, 30), (7, 1)):
            continue
        out.append(t)
    return sorted(out)


class De405:
    """JPL DE405 from casacore's table: 32-day records of Chebyshev coefficients, km, ICRF, TDB."""

    # Offset in a record (the two date words left out), coefficients per coordinate, sub-intervals.
    LAYOUT = {"mercury": (0, 14, 4), "venus": (168, 10, 2), "emb": (228, 13, 2), "mars": (306, 11, 1),
              "jupiter": (339, 8, 1), "saturn": (363, 7, 1), "uranus": (384, 6, 1), "neptune": (402, 6, 1),
              "pluto": (420, 6, 1), "moon": (438, 13, 8), "sun": (750, 11, 2)}

    def __init__(self, path="/usr/share/casacore/data/ephemerides/DE405"):
        t = table(path, ack=False)
        self.start = t.getcol("MJD")
        self.coefficients = t.getcol("x")
        self.emrat = t.getkeywords()["EMRAT"]
        self.first, self.last = self.start[0], self.start[-1] + 32

    def position(self, body, jd_tdb):
        """Barycentric position, km; "earth" from the Earth-Moon barycentre and the geocentric Moon."""
        if body == "earth":
            return self.position("emb", jd_tdb) - self.position("moon", jd_tdb) / (1 + self.emrat)
        if body == "moon-barycentric":
            return self.position("emb", jd_tdb) + self.position("moon", jd_tdb) * (self.emrat / (1 + self.emrat))
        mjd = jd_tdb - 2400000.5
        i = int(np.searchsorted(self.start, mjd, side="right")) - 1
        offset, n, sub = self.LAYOUT[body]
        length = 32.0 / sub
        k = min(int((mjd - self.start[i]) // length), sub - 1)
        tau = 2 * (mjd - self.start[i] - k * length) / length - 1
        base = offset + k * 3 * n
        row = self.coefficients[i]
        return np.array([np.polynomial.chebyshev.chebval(tau, row[base + j * n: base + (j + 1) * n]) for j in range(3)])

    def astrometric(self, body, t):
        """The body's barycentric place at the time its light left it to reach the Earth's centre at t."""
        jd = t.tdb.jd1 + t.tdb.jd2
        earth = self.position("earth", jd)
        tau = 0.0
        for _ in range(3):
            p = self.position(body, jd - tau)
            tau = np.linalg.norm(p - earth) / 299792.458 / 86400
        return SkyCoord(x=p[0] * u.km, y=p[1] * u.km, z=p[2] * u.km, representation_type="cartesian", frame="icrs")


def read_stars():
    rows = {}
    with open(os.path.join(SOURCES, "hip_stars.tsv")) as f:
        for r in csv.DictReader(f, delimiter="\t"):
            rows[int(r["hip"])] = r
    extra = {}
    with open(os.path.join(SOURCES, "hip_extra.tsv")) as f:
        for r in csv.DictReader(f, delimiter="\t"):
            extra[int(r["hip"])] = r
    return rows, extra


# Bright stars, the fastest-moving catalogue stars, and stars near both celestial poles.
FIXED_HIPS = [32349, 69673, 91262, 24436, 27989, 37279, 11767, 104382, 71683, 108870, 104214, 57939, 54035,
              87937, 439, 3829, 80763, 97649, 113368, 65474, 62956]


def altaz(coord, t, lon, lat):
    loc = EarthLocation.from_geodetic(lon * u.deg, lat * u.deg, 0 * u.m)
    aa = coord.transform_to(AltAz(obstime=t, location=loc, pressure=0 * u.hPa))
    return aa.alt.deg, aa.az.deg


def fmt(x):
    return repr(float(x))


def main():
    os.makedirs(OUT, exist_ok=True)
    stars, extra = read_stars()
    rng = random.Random(29)
    hips = [h for h in FIXED_HIPS if h in stars and h in extra and float(stars[h]["vmag"]) <= 7.5]
    others = sorted(h for h in stars if float(stars[h]["vmag"]) <= 7.5 and h in extra)
    hips += rng.sample(others, 24)

    with open(os.path.join(OUT, "stars.csv"), "w", newline="") as f:
        w = csv.writer(f, lineterminator="\n")
        w.writerow(["utc", "place", "lon", "lat", "hip", "ra_deg", "dec_deg", "pmra_mas_yr", "pmdec_mas_yr",
                    "alt", "az"])
        for i, instant in enumerate(instants(24, 1)):
            t = astropy_time(instant)
            for j, (pname, lon, lat) in enumerate(PLACES):
                for hip in hips[(i * 3 + j) % 5::5]:
                    s, e = stars[hip], extra[hip]
                    ra, dec = float(s["ra_deg"]), float(s["dec_deg"])
                    pmra, pmdec = float(e["pmra_mas_yr"] or 0), float(e["pmdec_mas_yr"] or 0)
                    c = SkyCoord(ra=ra * u.deg, dec=dec * u.deg, pm_ra_cosdec=pmra * u.mas / u.yr,
                                 pm_dec=pmdec * u.mas / u.yr, frame="icrs",
                                 obstime=Time(2451545.0, format="jd", scale="tt"))
                    moved = c.apply_space_motion(new_obstime=t)
                    alt, az = altaz(SkyCoord(ra=moved.ra, dec=moved.dec, frame="icrs"), t, lon, lat)
                    w.writerow([instant.strftime("%Y-%m-%dT%H:%M:%SZ"), pname, lon, lat, hip, ra, dec, pmra, pmdec,
                                fmt(alt), fmt(az)])

    de405 = De405()
    bodies = ["sun", "mercury", "venus", "mars", "jupiter", "saturn", "uranus", "neptune", "pluto"]
    names = {"sun": "Sun", "mercury": "Mercury", "venus": "Venus", "mars": "Mars", "jupiter": "Jupiter",
             "saturn": "Saturn", "uranus": "Uranus", "neptune": "Neptune", "pluto": "Pluto"}
    with open(os.path.join(OUT, "sun-planets.csv"), "w", newline="") as f:
        w = csv.writer(f, lineterminator="\n")
        w.writerow(["utc", "place", "lon", "lat", "body", "alt", "az", "sun_apparent_longitude"])
        for i, instant in enumerate(instants(60, 2)):
            t = astropy_time(instant)
            for j, (pname, lon, lat) in enumerate(PLACES):
                if (i + j) % 3:
                    continue
                loc = EarthLocation.from_geodetic(lon * u.deg, lat * u.deg, 0 * u.m)
                in_de405 = de405.first + 1 < t.tdb.mjd < de405.last - 1
                for b in bodies:
                    if b == "sun":
                        body = get_body(b, t, loc)
                    elif in_de405:
                        body = de405.astrometric(b, t)
                    else:
                        continue
                    alt, az = altaz(body, t, lon, lat)
                    lam = ""
                    if b == "sun":
                        geo = get_body("sun", t)
                        lam = fmt(geo.transform_to(GeocentricTrueEcliptic(equinox=t)).lon.deg)
                    w.writerow([instant.strftime("%Y-%m-%dT%H:%M:%SZ"), pname, lon, lat, names[b], fmt(alt),
                                fmt(az), lam])

    # The Moon: from DE405 where it reaches, else from astropy's built-in (Meeus's) series.
    with open(os.path.join(OUT, "moon.csv"), "w", newline="") as f:
        w = csv.writer(f, lineterminator="\n")
        w.writerow(["utc", "place", "lon", "lat", "alt", "az", "source"])
        for i, instant in enumerate(instants(60, 3)):
            t = astropy_time(instant)
            for j, (pname, lon, lat) in enumerate(PLACES):
                if (i + j) % 4:
                    continue
                loc = EarthLocation.from_geodetic(lon * u.deg, lat * u.deg, 0 * u.m)
                if de405.first + 1 < t.tdb.mjd < de405.last - 1:
                    moon, source = de405.astrometric("moon-barycentric", t), "DE405"
                else:
                    moon, source = get_body("moon", t, loc), "moon98"
                alt, az = altaz(moon, t, lon, lat)
                w.writerow([instant.strftime("%Y-%m-%dT%H:%M:%SZ"), pname, lon, lat, fmt(alt), fmt(az), source])


if __name__ == "__main__":
    main()
