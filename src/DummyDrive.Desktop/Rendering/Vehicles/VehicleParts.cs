using System.Numerics;
using DummyDrive.Engine.Core;
using EngineColor = DummyDrive.Engine.Core.Color;

namespace DummyDrive.Desktop.Rendering.Vehicles;

/// <summary>
/// Turns a <see cref="VehicleLook"/> into the solids that draw it: a chassis, bumpers, lights, wheels with
/// spokes, and the upper body of its kind (hood, doors, pillars, roof, window frames with glass), and for
/// the inside views a dashboard and a steering wheel. Everything is laid out in proportion to the look's
/// length, width, height, floor and wheel radius, so one kind serves any size. The front (+Z) of every
/// kind is open above the dashboard but for its windscreen glass: the play camera looks in from there.
/// </summary>
public sealed class VehicleParts
{
    public static readonly EngineColor Glass = new(0.62f, 0.8f, 0.92f, 0.2f);

    /// <summary>An SUV's privacy glass along its sides: darker, and still see-through.</summary>
    public static readonly EngineColor TintedGlass = new(0.12f, 0.15f, 0.19f, 0.5f);
    public static readonly EngineColor Chrome = new(0.74f, 0.76f, 0.8f);
    public static readonly EngineColor Tyre = new(0.09f, 0.09f, 0.1f);
    public static readonly EngineColor HeadLight = new(1f, 0.95f, 0.78f);
    public static readonly EngineColor TailLight = new(0.86f, 0.16f, 0.14f);
    public static readonly EngineColor Stripe = new(0.95f, 0.95f, 0.95f);

    /// <summary>A pickup bed's coated floor and its ribs.</summary>
    public static readonly EngineColor BedLiner = new(0.13f, 0.13f, 0.14f), BedRib = new(0.22f, 0.22f, 0.24f);

    /// <summary>The rubber mat over the cabin floor; the cabin's shadows are drawn in its shade.</summary>
    public static readonly EngineColor FloorMat = new(0.33f, 0.34f, 0.37f);

    /// <summary>How far the mat stops short of the body's sides and ends.</summary>
    public const float MatInsetSide = 0.12f, MatInsetEnd = 0.3f;

    private static readonly float[] Signs = { 1f, -1f };
    private readonly List<LookPart> _parts = new();

    /// <summary>The cabin's linings, which go first: drawn before the shell they cover, the shell's hidden faces behind them cost no shading in an inside view.</summary>
    private readonly List<LookPart> _linings = new();
    private readonly float _l, _w, _h, _f, _r, _roofLength;
    private readonly EngineColor _paint, _trim;
    private readonly VehicleKind _kind;

    /// <summary>The cabin's own colours, by kind: the ceiling's lining, the walls' lining under the windows, the dashboard.</summary>
    private readonly EngineColor _headliner, _lining, _dash;

    private VehicleParts(VehicleLook look)
    {
        _l = MathF.Max(look.length, 1f);
        _w = MathF.Max(look.width, 0.8f);
        _h = MathF.Max(look.height, look.floor + 0.5f);
        _f = MathF.Max(look.floor, 0.2f);
        _r = Math.Clamp(look.wheelRadius, 0.1f, _f);
        _roofLength = MathF.Max(look.roofLength, 0f);
        _paint = look.color.WithAlpha(1f);
        _trim = look.trim.WithAlpha(1f);
        _kind = look.kind;
        (_headliner, _lining, _dash) = CabinColours(look.kind, _trim);
    }

    /// <summary>Each kind's cabin in colours of its own, so the inside views tell the vehicles apart at a glance.</summary>
    private static (EngineColor Headliner, EngineColor Lining, EngineColor Dash) CabinColours(VehicleKind kind, EngineColor trim) => kind switch
    {
        VehicleKind.Sedan => (new(0.78f, 0.74f, 0.66f), new(0.36f, 0.3f, 0.28f), new(0.17f, 0.17f, 0.19f)),
        VehicleKind.Taxi => (new(0.3f, 0.3f, 0.32f), new(0.14f, 0.14f, 0.15f), new(0.07f, 0.07f, 0.08f)),
        VehicleKind.Convertible => (new(0.86f, 0.8f, 0.68f), new(0.86f, 0.8f, 0.68f), new(0.86f, 0.8f, 0.68f)),
        VehicleKind.Van => (new(0.7f, 0.72f, 0.74f), new(0.7f, 0.56f, 0.38f), new(0.3f, 0.31f, 0.33f)),
        VehicleKind.Minibus => (new(0.87f, 0.85f, 0.79f), new(0.28f, 0.35f, 0.46f), new(0.2f, 0.25f, 0.32f)),
        VehicleKind.Suv => (new(0.66f, 0.66f, 0.64f), new(0.55f, 0.41f, 0.29f), new(0.23f, 0.16f, 0.12f)),
        VehicleKind.Bus => (new(0.9f, 0.9f, 0.88f), new(0.38f, 0.44f, 0.5f), new(0.15f, 0.2f, 0.2f)),
        VehicleKind.SchoolBus => (new(0.93f, 0.93f, 0.9f), new(0.82f, 0.77f, 0.64f), new(0.06f, 0.06f, 0.06f)),
        _ => (new(0.55f, 0.56f, 0.58f), new(0.3f, 0.31f, 0.33f), trim),
    };

    /// <summary>The solids of <paramref name="look"/>, in its object's space.</summary>
    public static List<LookPart> Build(VehicleLook look)
    {
        var b = new VehicleParts(look);
        b.Chassis();
        switch (look.kind)
        {
            case VehicleKind.Sedan: b.Saloon(roof: true); break;
            case VehicleKind.Taxi: b.Saloon(roof: true); b.TaxiMarks(); break;
            case VehicleKind.Convertible: b.Saloon(roof: false); break;
            case VehicleKind.Pickup: b.Truck(flatbed: false); break;
            case VehicleKind.Flatbed: b.Truck(flatbed: true); break;
            case VehicleKind.Van: b.BoxBody(noseFraction: 0.14f, hoodFraction: 0f, windowsFrom: 0.5f); break;
            case VehicleKind.Minibus: b.BoxBody(noseFraction: 0.12f, hoodFraction: 0f, windowsFrom: 0f); break;
            case VehicleKind.Suv: b.BoxBody(noseFraction: 0f, hoodFraction: 0.2f, windowsFrom: 0f); break;
            case VehicleKind.Bus: b.Coach(hood: false); break;
            case VehicleKind.SchoolBus: b.Coach(hood: true); break;
        }
        b._linings.AddRange(b._parts);
        return b._linings;
    }

    /// <summary>
    /// The top face of the underbody box every kind stands on (<see cref="Chassis"/>), inside the widest bevel: half its
    /// width, its height and half its length, in the look's space. It is opaque, so what an eye above it sees through it on
    /// the road is nothing.
    /// </summary>
    public static Vector3 UnderbodyTop(VehicleLook look)
    {
        var b = new VehicleParts(look);
        return new Vector3(b._w / 2 - MaxBevel, b._f, (b._l - ChassisShort) / 2 - MaxBevel);
    }

    /// <summary>The most a box's edges are bevelled (<see cref="VehicleModel"/>).</summary>
    private const float MaxBevel = 0.04f;

    /// <summary>How much shorter than the body the underbody box is.</summary>
    private const float ChassisShort = 0.12f;

    // ---- shared by every kind ----

    private float SillBottom => _r * 0.95f;
    private float FrontAxle => _l / 2 - MathF.Max(0.85f, 0.17f * _l);
    private float RearAxle => -(_l / 2 - MathF.Max(0.85f, 0.19f * _l));

    private void Chassis()
    {
        float bottom = SillBottom;
        Box(new Vector3(0, (bottom + _f) / 2, 0), new Vector3(_w, _f - bottom, _l - ChassisShort), _paint);
        Box(new Vector3(0, _f + 0.006f, 0), new Vector3(_w - 2 * MatInsetSide, 0.012f, _l - 2 * MatInsetEnd), FloorMat);
        float bumperY = bottom + 0.1f;
        Box(new Vector3(0, bumperY, _l / 2 - 0.05f), new Vector3(_w + 0.04f, 0.2f, 0.14f), _trim);
        Box(new Vector3(0, bumperY, -_l / 2 + 0.05f), new Vector3(_w + 0.04f, 0.2f, 0.14f), _trim);
        float lightX = _w / 2 - 0.28f, lightY = _f - 0.08f;
        foreach (float side in Signs)
        {
            Box(new Vector3(side * lightX, lightY, _l / 2 - 0.035f), new Vector3(0.34f, 0.13f, 0.05f), HeadLight, unlit: true);
            Box(new Vector3(side * lightX, lightY, -_l / 2 + 0.035f), new Vector3(0.3f, 0.12f, 0.05f), TailLight, unlit: true);
        }
        foreach (float z in new[] { FrontAxle, RearAxle })
            foreach (float side in Signs)
                Wheel(side, z);
    }

    private void Wheel(float side, float z)
    {
        float tyreWidth = 0.2f + 0.04f * _w;
        var centre = new Vector3(side * (_w / 2 - tyreWidth / 2 + 0.02f), _r, z);
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2); // the cylinder's Y onto the axle, X
        _parts.Add(new LookPart(LookPrimitive.Cylinder, new Vector3(2 * _r, tyreWidth, 2 * _r), axle, centre, Tyre, Spins: true));
        _parts.Add(new LookPart(LookPrimitive.Cylinder, new Vector3(1.15f * _r, tyreWidth + 0.02f, 1.15f * _r), axle, centre, Chrome, Spins: true));
        // Two dark spokes across the rim: the turning cross is what shows the speed.
        for (int k = 0; k < 2; k++)
            _parts.Add(new LookPart(LookPrimitive.Box, new Vector3(tyreWidth + 0.04f, 0.09f * _r, 1.1f * _r),
                Matrix4x4.CreateRotationX(k * MathF.PI / 2), centre, _trim, Spins: true));
        // The arch over the tyre, in the body's trim.
        Box(centre + new Vector3(0, 0.55f * _r, 0), new Vector3(tyreWidth + 0.06f, 0.1f, 2.3f * _r), _trim);
    }

    private void Dashboard(float z, float topAbove, float driverX, float wheelSize, float tilt)
    {
        float dashY = _f + topAbove - 0.07f;
        Box(new Vector3(0, dashY, z), new Vector3(_w - 0.22f, 0.14f, 0.34f), _dash);
        // The cowl over the instruments in front of the driver.
        Box(new Vector3(driverX, dashY + 0.1f, z + 0.06f), new Vector3(0.42f, 0.07f, 0.16f), _dash);
        switch (_kind)
        {
            case VehicleKind.Taxi:
                // The meter on the middle of the dashboard, its red figures lit.
                Box(new Vector3(0, dashY + 0.11f, z - 0.02f), new Vector3(0.24f, 0.08f, 0.1f), EngineColor.Black);
                Box(new Vector3(0, dashY + 0.115f, z - 0.075f), new Vector3(0.18f, 0.04f, 0.01f), new EngineColor(1f, 0.22f, 0.16f), unlit: true);
                break;
            case VehicleKind.Suv:
            case VehicleKind.Sedan:
                // A strip of wood or brushed metal across the dashboard's face.
                Box(new Vector3(0, dashY - 0.01f, z - 0.175f), new Vector3(_w - 0.3f, 0.04f, 0.012f),
                    _kind == VehicleKind.Suv ? new EngineColor(0.52f, 0.33f, 0.18f) : Chrome);
                break;
            case VehicleKind.Van:
            case VehicleKind.Minibus:
                // A tall centre console between the front seats, with the gear lever.
                Box(new Vector3(0, _f + topAbove * 0.45f, z - 0.3f), new Vector3(0.3f, topAbove * 0.9f, 0.34f), _dash);
                break;
            case VehicleKind.Convertible:
                // Two round dials set into the cream dashboard.
                foreach (float dx in new[] { -0.09f, 0.09f })
                    _parts.Add(new LookPart(LookPrimitive.Cylinder, new Vector3(0.12f, 0.02f, 0.12f), Matrix4x4.CreateRotationX(MathF.PI / 2 - 0.3f),
                        new Vector3(driverX + dx, dashY + 0.04f, z - 0.17f), EngineColor.Black));
                break;
        }
        var wheelCentre = new Vector3(driverX, _f + topAbove + 0.14f, z - 0.32f);
        var facing = Matrix4x4.CreateRotationX(tilt);
        _parts.Add(new LookPart(LookPrimitive.Ring, new Vector3(wheelSize, 0.04f, wheelSize), facing, wheelCentre, new EngineColor(0.1f, 0.1f, 0.12f)));
        _parts.Add(new LookPart(LookPrimitive.Cylinder, new Vector3(0.09f, 0.05f, 0.09f), facing, wheelCentre, Chrome));
        // The column from the hub down into the dashboard.
        var column = Vector3.Normalize(new Vector3(0, -0.14f, 0.3f));
        Strut(wheelCentre, wheelCentre + column * 0.3f, 0.045f, _trim);
    }

    // ---- kinds ----

    /// <summary>Sedan, taxi and convertible: a hood, doors to the beltline, a trunk, a windscreen and (with a roof) pillars and a roof over the back.</summary>
    private void Saloon(bool roof)
    {
        float belt = _f + 0.55f, deck = _f + 0.3f;
        float screenBase = _l / 2 - 0.3f * _l;
        Box(new Vector3(0, _f + 0.15f, _l / 2 - 0.15f * _l), new Vector3(_w, 0.3f, 0.3f * _l), _paint);
        float trunk = roof ? 0.2f * _l : 0.25f * _l;
        Box(new Vector3(0, _f + (roof ? 0.15f : 0.16f), -_l / 2 + trunk / 2), new Vector3(_w, roof ? 0.3f : 0.32f, trunk), _paint);
        float doorsFrom = -_l / 2 + trunk, doorsTo = screenBase;
        foreach (float side in Signs)
        {
            Box(new Vector3(side * (_w / 2 - 0.05f), (_f + belt) / 2, (doorsFrom + doorsTo) / 2), new Vector3(0.1f, belt - _f, doorsTo - doorsFrom), _paint);
            Box(new Vector3(side * (_w / 2 - 0.02f), belt, (doorsFrom + doorsTo) / 2), new Vector3(0.05f, 0.03f, doorsTo - doorsFrom), Chrome);
            Box(new Vector3(side * (_w / 2 + 0.07f), belt + 0.08f, screenBase - 0.1f), new Vector3(0.12f, 0.1f, 0.06f), _paint);
        }
        Box(new Vector3(0, _f + 0.16f, _l / 2 - 0.1f), new Vector3(0.42f * _w, 0.14f, 0.04f), _trim);
        Dashboard(screenBase - 0.05f, 0.3f, 0.16f * _w, 0.34f, -1.0f);
        Lining(_w / 2 - 0.1f, _f + 0.05f, belt - 0.04f, doorsFrom + 0.05f, doorsTo - 0.1f);
        if (roof)
        {
            float roofFront = -0.09f * _l, roofBack = -0.32f * _l, top = _h - 0.04f;
            Box(new Vector3(0, top, (roofFront + roofBack) / 2), new Vector3(_w - 0.16f, 0.08f, roofFront - roofBack), _paint);
            foreach (float side in Signs)
            {
                float x = side * (_w / 2 - 0.08f);
                Strut(new Vector3(x, belt, screenBase), new Vector3(x, top, roofFront), 0.08f, _paint);
                Strut(new Vector3(x, belt, roofBack + 0.05f), new Vector3(x, top, roofBack + 0.05f), 0.09f, _paint);
            }
            Pane(new Vector3(0, belt, screenBase), new Vector3(0, top, roofFront), _w - 0.24f);
            Pane(new Vector3(0, belt, roofBack + 0.05f), new Vector3(0, top, roofBack + 0.05f), _w - 0.26f, windscreen: false);
            Headliner(new Vector3(0, top - 0.05f, (roofFront + roofBack) / 2), new Vector3(_w - 0.3f, 0.02f, roofFront - roofBack - 0.08f));
            // The dome lamp in the middle of the ceiling.
            Box(new Vector3(0, top - 0.065f, (roofFront + roofBack) / 2), new Vector3(0.16f, 0.02f, 0.09f), HeadLight, unlit: true);
        }
        else
        {
            // A low windscreen in a chrome frame.
            float z = screenBase - 0.1f, top = belt + 0.38f;
            foreach (float side in Signs)
                Strut(new Vector3(side * (_w / 2 - 0.07f), belt, z), new Vector3(side * (_w / 2 - 0.1f), top, z - 0.12f), 0.05f, Chrome);
            Box(new Vector3(0, top, z - 0.12f), new Vector3(_w - 0.16f, 0.05f, 0.05f), Chrome);
            Pane(new Vector3(0, belt, z), new Vector3(0, top, z - 0.12f), _w - 0.2f);
            Box(new Vector3(0, _f + 0.305f, _l / 2 - 0.15f * _l), new Vector3(0.3f, 0.012f, 0.3f * _l - 0.04f), Stripe);
        }
    }

    private void TaxiMarks()
    {
        float top = _h;
        Box(new Vector3(0, top + 0.08f, -0.2f * _l), new Vector3(0.55f, 0.16f, 0.22f), new EngineColor(1f, 0.93f, 0.55f), unlit: true);
        // A chequered band along each door.
        float belt = _f + 0.42f, from = -_l / 2 + 0.2f * _l, to = _l / 2 - 0.3f * _l;
        int squares = Math.Max(4, (int)((to - from) / 0.12f));
        float step = (to - from) / squares;
        foreach (float side in Signs)
            for (int i = 0; i < squares; i++)
                Box(new Vector3(side * (_w / 2 + 0.003f), belt + (i % 2) * 0.06f, from + (i + 0.5f) * step), new Vector3(0.01f, 0.06f, step), i % 2 == 0 ? EngineColor.Black : Stripe);
    }

    /// <summary>Pickup and flatbed: a hood, a short cab with a roof, and behind it a walled bed or a flat deck.</summary>
    private void Truck(bool flatbed)
    {
        float hood = 0.25f * _l, cabFront = _l / 2 - hood, cabBack = -0.09f * _l, belt = _f + 0.6f, top = _h - 0.05f;
        Box(new Vector3(0, _f + 0.18f, _l / 2 - hood / 2), new Vector3(_w, 0.36f, hood), _paint);
        Box(new Vector3(0, _f + 0.15f, _l / 2 - 0.1f), new Vector3(0.55f * _w, 0.26f, 0.04f), _trim);
        foreach (float side in Signs)
        {
            float x = side * (_w / 2 - 0.05f);
            Box(new Vector3(x, (_f + belt) / 2, (cabFront + 0.02f * _l) / 2), new Vector3(0.1f, belt - _f, cabFront - 0.02f * _l), _paint);
            Strut(new Vector3(x, belt, cabFront - 0.05f), new Vector3(x, top, 0.03f * _l), 0.09f, _paint);
            Strut(new Vector3(x, belt, cabBack + 0.05f), new Vector3(x, top, cabBack + 0.05f), 0.1f, _paint);
            Box(new Vector3(side * (_w / 2 + 0.07f), belt + 0.08f, cabFront - 0.1f), new Vector3(0.12f, 0.12f, 0.06f), _paint);
        }
        Box(new Vector3(0, top, (0.03f * _l + cabBack) / 2), new Vector3(_w - 0.1f, 0.1f, 0.03f * _l - cabBack), _paint);
        Headliner(new Vector3(0, top - 0.06f, (0.03f * _l + cabBack) / 2), new Vector3(_w - 0.3f, 0.02f, 0.03f * _l - cabBack - 0.06f));
        Lining(_w / 2 - 0.1f, _f + 0.05f, belt - 0.04f, cabBack + 0.1f, cabFront - 0.1f);
        Pane(new Vector3(0, belt, cabFront - 0.05f), new Vector3(0, top, 0.03f * _l), _w - 0.26f);
        Dashboard(cabFront - 0.15f, 0.38f, 0.16f * _w, 0.36f, -1.0f);
        float bedFrom = -_l / 2 + 0.05f, bedTo = cabBack - 0.02f;
        if (flatbed)
        {
            Box(new Vector3(0, _f + 0.03f, (bedFrom + bedTo) / 2), new Vector3(_w, 0.06f, bedTo - bedFrom), _trim);
            foreach (float side in Signs)
                Box(new Vector3(side * (_w / 2 - 0.03f), _f + 0.1f, (bedFrom + bedTo) / 2), new Vector3(0.06f, 0.08f, bedTo - bedFrom), _paint);
            Box(new Vector3(0, _f + 0.1f, bedFrom), new Vector3(_w, 0.08f, 0.06f), _paint);
            // A headboard rack behind the cab: two rails and posts.
            foreach (float y in new[] { _f + 0.45f, _f + 0.85f })
                Box(new Vector3(0, y, bedTo), new Vector3(_w - 0.1f, 0.06f, 0.06f), _trim);
        }
        else
            PickupBed(bedFrom, bedTo, cabBack, belt, top);
    }

    /// <summary>
    /// The pickup's own outline: a back wall with a small rear window closes the cab, and behind it an open
    /// bed whose walls carry dark caps, with a tailgate between tall tail lamps, so the play camera above
    /// the hood reads an open box behind a short cab.
    /// </summary>
    private void PickupBed(float bedFrom, float bedTo, float cabBack, float belt, float top)
    {
        float wallTop = _f + 0.6f, length = bedTo - bedFrom, middle = (bedFrom + bedTo) / 2;
        Box(new Vector3(0, (_f + belt) / 2, cabBack), new Vector3(_w - 0.04f, belt - _f, 0.08f), _paint);
        Pane(new Vector3(0, belt, cabBack), new Vector3(0, top - 0.06f, cabBack), 0.55f * _w, windscreen: false);
        Box(new Vector3(0, _f + 0.01f, middle), new Vector3(_w - 0.2f, 0.02f, length), BedLiner);
        foreach (float side in Signs)
        {
            Box(new Vector3(side * (_w / 2 - 0.05f), (_f + wallTop) / 2, middle), new Vector3(0.1f, wallTop - _f, length), _paint);
            Box(new Vector3(side * (_w / 2 - 0.055f), wallTop + 0.02f, middle), new Vector3(0.14f, 0.04f, length + 0.02f), _trim);
            Box(new Vector3(side * (_w / 2 - 0.05f), _f + 0.36f, bedFrom - 0.08f), new Vector3(0.1f, 0.4f, 0.04f), TailLight, unlit: true);
        }
        // The tailgate stands a little proud of the walls' ends, between the lamps.
        Box(new Vector3(0, (_f + wallTop) / 2, bedFrom - 0.03f), new Vector3(_w - 0.2f, wallTop - _f, 0.1f), _paint);
        Box(new Vector3(0, wallTop + 0.02f, bedFrom - 0.03f), new Vector3(_w - 0.2f, 0.04f, 0.14f), _trim);
        Box(new Vector3(0, wallTop - 0.12f, bedFrom - 0.085f), new Vector3(0.34f, 0.07f, 0.02f), _trim);
        // The bed's floor ribs, running fore and aft.
        for (int i = -2; i <= 2; i++)
            Box(new Vector3(i * 0.18f * _w, _f + 0.02f, middle), new Vector3(0.05f, 0.01f, length - 0.1f), BedRib);
    }

    /// <summary>
    /// Van, minibus and SUV: tall sides with window openings (glass in frames) behind
    /// <paramref name="windowsFrom"/> of the length from the back, a roof, a closed back, and in front a
    /// short nose or a hood.
    /// </summary>
    private void BoxBody(float noseFraction, float hoodFraction, float windowsFrom)
    {
        float front = _l / 2 - MathF.Max(noseFraction, hoodFraction) * _l;
        // A minibus carries people, so its windows reach lower than a van's.
        float top = _h - 0.05f, sill = _f + (hoodFraction > 0 ? 0.55f : _kind == VehicleKind.Minibus ? 0.5f : 0.7f), rail = _h - 0.32f;
        if (noseFraction > 0)
            Box(new Vector3(0, _f + 0.22f, _l / 2 - noseFraction * _l / 2), new Vector3(_w, 0.44f, noseFraction * _l), _paint);
        if (hoodFraction > 0)
            Box(new Vector3(0, _f + 0.2f, _l / 2 - hoodFraction * _l / 2), new Vector3(_w, 0.4f, hoodFraction * _l), _paint);
        Box(new Vector3(0, _f + 0.16f, _l / 2 - 0.1f), new Vector3(0.5f * _w, 0.2f, 0.04f), _trim);
        float back = -_l / 2 + 0.05f, length = front - back;
        float windowStart = back + length * windowsFrom;
        foreach (float side in Signs)
        {
            float x = side * (_w / 2 - 0.05f);
            Box(new Vector3(x, (_f + sill) / 2, (front + back) / 2), new Vector3(0.1f, sill - _f, length), _paint);
            Box(new Vector3(x, (rail + top) / 2, (front + back) / 2), new Vector3(0.1f, top - rail, length), _paint);
            if (windowStart > back + 0.05f)
                Box(new Vector3(x, (sill + rail) / 2, (back + windowStart) / 2), new Vector3(0.1f, rail - sill, windowStart - back), _paint);
            WindowBand(x, sill, rail, windowStart, front - 0.12f);
            Box(new Vector3(side * (_w / 2 + 0.07f), sill + 0.1f, front - 0.05f), new Vector3(0.12f, 0.14f, 0.06f), _paint);
        }
        Box(new Vector3(0, (_f + top) / 2, back), new Vector3(_w, top - _f, 0.1f), _paint);
        float roofTo = RoofEnd(back, front);
        Box(new Vector3(0, top, (roofTo + back) / 2 - 0.05f), new Vector3(_w, 0.1f, roofTo - back + 0.1f), _paint);
        foreach (float side in Signs)
            Strut(new Vector3(side * (_w / 2 - 0.06f), sill - 0.1f, front), new Vector3(side * (_w / 2 - 0.06f), top, roofTo - 0.12f), 0.12f, _paint);
        Pane(new Vector3(0, sill - 0.1f, front), new Vector3(0, top, roofTo - 0.12f), _w - 0.3f);
        Dashboard(front - 0.2f, 0.3f, 0.2f * _w, 0.38f, -0.9f);
        Lining(_w / 2 - 0.1f, _f + 0.05f, sill - 0.03f, back + 0.1f, front - 0.3f);
        if (windowStart > back + 0.3f)
            Lining(_w / 2 - 0.1f, sill - 0.03f, rail, back + 0.1f, windowStart - 0.05f);
        Ceiling(back, roofTo, top - 0.06f);
    }

    /// <summary>Bus and school bus: low sides under a band of framed windows, a roof on rails, a closed back; the school bus has a hood in front.</summary>
    private void Coach(bool hood)
    {
        float hoodLength = hood ? MathF.Min(1.2f, 0.14f * _l) : 0f;
        float front = _l / 2 - hoodLength, back = -_l / 2 + 0.05f, top = _h - 0.06f;
        float sill = _f + 0.9f, rail = _h - 0.2f;
        float sidesTo = front - 0.145f * _l + hoodLength; // the door opening at the front of the sides
        if (hood)
        {
            Box(new Vector3(0, _f + 0.28f, _l / 2 - hoodLength / 2), new Vector3(0.62f * _w, 0.56f, hoodLength), _paint);
            Box(new Vector3(0, _f + 0.25f, _l / 2 - 0.08f), new Vector3(0.4f * _w, 0.34f, 0.04f), Chrome);
        }
        foreach (float side in Signs)
        {
            float x = side * (_w / 2 - 0.05f);
            Box(new Vector3(x, (_f + sill) / 2, (sidesTo + back) / 2), new Vector3(0.1f, sill - _f, sidesTo - back), _paint);
            Box(new Vector3(x, (rail + top) / 2, (front + back) / 2), new Vector3(0.12f, top - rail + 0.04f, front - back), _paint);
            WindowBand(x, sill, rail, back + 0.1f, sidesTo, hood ? EngineColor.Black : _paint, split: true);
            if (hood)
                foreach (float y in new[] { _f + 0.3f, _f + 0.62f })
                    Box(new Vector3(side * (_w / 2 + 0.005f), y, (sidesTo + back) / 2), new Vector3(0.02f, 0.05f, sidesTo - back), EngineColor.Black);
            Strut(new Vector3(side * (_w / 2 - 0.07f), _f, front - 0.05f), new Vector3(side * (_w / 2 - 0.07f), top, front - 0.05f), 0.14f, _paint);
        }
        Box(new Vector3(0, (_f + top) / 2, back), new Vector3(_w, top - _f, 0.1f), _paint);
        float roofTo = RoofEnd(back, front);
        Box(new Vector3(0, top, (roofTo + back) / 2), new Vector3(_w, 0.12f, roofTo - back), _paint);
        Box(new Vector3(0, _f + 0.22f, front - 0.05f), new Vector3(_w, 0.45f, 0.1f), _paint);
        Box(new Vector3(0, _f + 0.55f, front - 0.02f), new Vector3(_w, 0.12f, 0.03f), hood ? EngineColor.Black : Stripe);
        Pane(new Vector3(0, _f + 0.45f, front - 0.06f), new Vector3(0, top, front - 0.06f), _w - 0.3f);
        Dashboard(front - 0.3f, 0.45f, _w / 2 - 0.55f, 0.5f, -0.5f);
        Lining(_w / 2 - 0.11f, _f + 0.05f, sill - 0.02f, back + 0.1f, sidesTo - 0.05f);
        if (hood)
            foreach (float side in Signs)
                Box(new Vector3(side * (_w / 2 - 0.115f), sill - 0.04f, (sidesTo + back) / 2), new Vector3(0.02f, 0.07f, sidesTo - back - 0.2f), EngineColor.Black);
        Ceiling(back, roofTo, top - 0.07f);
    }

    /// <summary>Glass from <paramref name="from"/> to <paramref name="to"/> along one side, in a frame of posts about a metre apart.</summary>
    private void WindowBand(float x, float sill, float rail, float from, float to) => WindowBand(x, sill, rail, from, to, _paint, split: false);

    /// <summary>
    /// The band in posts of <paramref name="frame"/>; <paramref name="split"/> adds the bar of a bus's
    /// sliding upper panes, and the posts then stand closer, as on a bus.
    /// </summary>
    private void WindowBand(float x, float sill, float rail, float from, float to, EngineColor frame, bool split)
    {
        if (to - from < 0.3f) return;
        int panes = Math.Max(1, (int)MathF.Round((to - from) / (split ? 0.85f : 1.1f)));
        float step = (to - from) / panes;
        for (int i = 0; i <= panes; i++)
            Box(new Vector3(x, (sill + rail) / 2, from + i * step), new Vector3(0.11f, rail - sill, 0.08f), frame);
        if (split)
            Box(new Vector3(x, sill + 0.62f * (rail - sill), (from + to) / 2), new Vector3(0.1f, 0.05f, to - from), frame);
        Box(new Vector3(x, (sill + rail) / 2, (from + to) / 2), new Vector3(0.02f, rail - sill, to - from), _kind == VehicleKind.Suv ? TintedGlass : Glass);
    }

    /// <summary>
    /// The ceiling's lining, drawn unlit a shade under its colour: facing down, the sun would leave it
    /// nearly black, where a real ceiling takes the light from the windows.
    /// </summary>
    private void Headliner(Vector3 centre, Vector3 size) =>
        Box(centre, size, new EngineColor(_headliner.R * 0.82f, _headliner.G * 0.82f, _headliner.B * 0.82f), unlit: true);

    /// <summary>A lining on the inside of both sides, <paramref name="halfWidth"/> out from the middle.</summary>
    private void Lining(float halfWidth, float bottom, float top, float from, float to)
    {
        if (to - from < 0.1f || top - bottom < 0.05f) return;
        foreach (float side in Signs)
            _linings.Add(new LookPart(LookPrimitive.Box, new Vector3(0.012f, top - bottom, to - from), Matrix4x4.Identity,
                new Vector3(side * halfWidth, (bottom + top) / 2, (from + to) / 2), _lining));
    }

    /// <summary>
    /// The ceiling under a tall kind's roof, from <paramref name="back"/> to <paramref name="roofTo"/>, with what
    /// each kind has up there: a van's ribs, a minibus's grab rails, an SUV's sunroof, a bus's lamp strips and
    /// handrails, a school bus's ribs and lamps. All of it keeps to the ceiling and the sides, above the seats.
    /// </summary>
    private void Ceiling(float back, float roofTo, float y)
    {
        float from = back + 0.08f, to = roofTo - 0.05f, length = to - from, middle = (from + to) / 2;
        if (length < 0.3f) return;
        Headliner(new Vector3(0, y, middle), new Vector3(_w - 0.24f, 0.02f, length));
        var lamp = new EngineColor(1f, 0.98f, 0.9f);
        // Lamps keep off the front, where they would be large and glaring just over the camera.
        float lampsFrom = from + 0.3f, lampsTo = MathF.Max(lampsFrom + 0.4f, MathF.Min(to - 1.4f, from + 0.55f * length)), lampsMiddle = (lampsFrom + lampsTo) / 2;
        switch (_kind)
        {
            case VehicleKind.Van:
            case VehicleKind.SchoolBus:
            {
                int ribs = Math.Max(2, (int)(length / 0.7f));
                var rib = _kind == VehicleKind.Van ? new EngineColor(0.45f, 0.47f, 0.5f) : new EngineColor(0.78f, 0.78f, 0.76f);
                for (int i = 0; i < ribs; i++)
                    Box(new Vector3(0, y - 0.02f, from + (i + 0.5f) * length / ribs), new Vector3(_w - 0.26f, 0.03f, 0.06f), rib);
                if (_kind == VehicleKind.SchoolBus)
                    Box(new Vector3(0, y - 0.015f, lampsMiddle), new Vector3(0.1f, 0.02f, lampsTo - lampsFrom), lamp, unlit: true);
                break;
            }
            case VehicleKind.Minibus:
                foreach (float side in Signs)
                    Strut(new Vector3(side * (_w / 2 - 0.3f), y - 0.08f, from + 0.1f), new Vector3(side * (_w / 2 - 0.3f), y - 0.08f, to - 0.1f), 0.035f, Chrome);
                Box(new Vector3(0, y - 0.015f, lampsMiddle), new Vector3(0.3f, 0.02f, 0.16f), lamp, unlit: true);
                break;
            case VehicleKind.Suv:
                Box(new Vector3(0, y - 0.005f, to - 0.45f), new Vector3(0.5f * _w, 0.012f, 0.6f), new EngineColor(0.1f, 0.12f, 0.15f));
                Box(new Vector3(0, y - 0.012f, to - 0.45f), new Vector3(0.5f * _w + 0.06f, 0.01f, 0.03f), Chrome);
                break;
            case VehicleKind.Bus:
                foreach (float side in Signs)
                {
                    Box(new Vector3(side * 0.22f * _w, y - 0.015f, lampsMiddle), new Vector3(0.08f, 0.02f, lampsTo - lampsFrom), lamp, unlit: true);
                    Strut(new Vector3(side * (_w / 2 - 0.32f), y - 0.2f, from + 0.1f), new Vector3(side * (_w / 2 - 0.32f), y - 0.2f, to - 0.1f), 0.04f, Chrome);
                }
                break;
        }
    }

    /// <summary>Where the roof ends towards the front: the cabin's front, or short of it by the look's roof length.</summary>
    private float RoofEnd(float back, float front) => _roofLength > 0 ? MathF.Min(front, back + _roofLength) : front;

    // ---- building blocks ----

    private void Box(Vector3 centre, Vector3 size, EngineColor color, bool unlit = false) =>
        _parts.Add(new LookPart(LookPrimitive.Box, size, Matrix4x4.Identity, centre, color, unlit));

    /// <summary>A square bar of <paramref name="thickness"/> from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private void Strut(Vector3 a, Vector3 b, float thickness, EngineColor color)
    {
        var along = b - a;
        float length = along.Length();
        if (length < 1e-4f) return;
        _parts.Add(new LookPart(LookPrimitive.Box, new Vector3(thickness, length, thickness), AlignY(along / length), (a + b) / 2, color));
    }

    /// <summary>A pane of glass <paramref name="width"/> across, from the edge through <paramref name="a"/> to the edge through <paramref name="b"/>.</summary>
    private void Pane(Vector3 a, Vector3 b, float width, bool windscreen = true)
    {
        var along = b - a;
        float length = along.Length();
        if (length < 1e-4f) return;
        _parts.Add(new LookPart(LookPrimitive.Box, new Vector3(width, length, 0.015f), AlignY(along / length), (a + b) / 2, Glass) { Windscreen = windscreen });
    }

    /// <summary>A rotation taking local +Y onto <paramref name="direction"/> while keeping local X across the car.</summary>
    private static Matrix4x4 AlignY(Vector3 direction)
    {
        var x = Vector3.UnitX - direction * Vector3.Dot(Vector3.UnitX, direction);
        x = x.LengthSquared() > 1e-6f ? Vector3.Normalize(x) : Vector3.UnitZ;
        var z = Vector3.Cross(x, direction);
        return new Matrix4x4(x.X, x.Y, x.Z, 0, direction.X, direction.Y, direction.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
    }
}
