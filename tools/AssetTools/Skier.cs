/*
 * Draws a jointed skier as SVG and assembles its animation frames into a sheet. Sheet registers an
 * animation by name with a function from frame index to markup; most of these adjust a base Pose
 * and pass it through the local C to Cell128, which calls Figure and places the result in the
 * cell. Figure works out hip, shoulder, hand and knee positions first, then appends parts from
 * back to front, because later SVG elements cover earlier ones. Angles are in degrees and y grows
 * downward, so heights above the ground are negative. The finished document is recoloured last.
 */
using System;
using System.Collections.Generic;
using System.Text;
using static AssetTools.Svg;

namespace AssetTools;

/// One frame of the skier rig, in cell coordinates relative to the ground point under the boots.
record struct Pose
{
    public double Crouch;                  // 0 standing .. 1 deep crouch
    public double Lean;                    // torso tilt forward, degrees
    public double ArmF, ElbowF, ArmB, ElbowB; // arm angles relative to the torso: 0 down, 90 forward, 180 up
    public double Rot;                     // whole figure, degrees about its middle
    public double Lift;                    // up from the ground
    public double SkiTilt;                 // ski angle, degrees
    public double FeetUp;                  // knees drawn up (jumps)
    /// <summary>
    /// Null means Figure derives the joint from Crouch and FeetUp. A value set here replaces that,
    /// so Crouch and FeetUp no longer move that joint.
    /// </summary>
    public (double x, double y)? Hip, FootF, FootB;
    public bool NoSkis, NoPoles, PoleDown;
    public bool Cape, Beard;               // costume extras, set from the look
    public double HeadTilt;
    /// <summary>
    /// A Pose that leaves this at 0 is drawn as 1.
    /// </summary>
    public double KneeDir;                 // 1 knees forward, -1 backward
}

/// Draws the skier and the player's other forms from the parts in skier.svg.
static class Skier
{
    /// <summary>
    /// Cell128 places figures with its own 64 and 112, so a change here does not move them.
    /// </summary>
    public const int Cell = 128;
    const double Thigh = 23, Shin = 22, UpperArm = 15, Forearm = 14;

    /// <summary>
    /// Turns an angle into a unit vector with 0 down, 90 forward (+x) and 180 up, which is why sine
    /// gives x and cosine gives y.
    /// </summary>
    static (double x, double y) Dir(double deg) { double r = deg * Math.PI / 180; return (Math.Sin(r), Math.Cos(r)); }
    static (double, double) Add((double x, double y) a, (double x, double y) b, double s = 1) => (a.x + b.x * s, a.y + b.y * s);

    /// <summary>
    /// Finds the knee as the tip of an isosceles triangle over the hip-foot line, pushed to the
    /// side kneeDir selects. Hip and foot must not coincide, since the offset is divided by their
    /// distance.
    /// </summary>
    static (double x, double y) Knee((double x, double y) hip, (double x, double y) foot, double kneeDir)
    {
        double vx = foot.x - hip.x, vy = foot.y - hip.y, d = Math.Sqrt(vx * vx + vy * vy);
        // The clamp keeps the square root below positive when the foot is out of reach. In the
        // first getup frame the front foot is 46.04 from the hip, so half becomes 22.99 and h
        // about 0.68: the leg is drawn almost straight and stretched to the foot.
        double l = Thigh; double half = Math.Min(d / 2, l - 0.01);
        double h = Math.Sqrt(l * l - half * half);
        vx /= d; vy /= d;
        double mx = (hip.x + foot.x) / 2, my = (hip.y + foot.y) / 2;
        return (mx + vy * h * kneeDir, my - vx * h * kneeDir);
    }

    /// The figure in local coordinates (origin = ground under the boots); hat is a part id.
    public static string Figure(Pose p, string hat)
    {
        var kd = p.KneeDir == 0 ? 1 : p.KneeDir;
        // Crouching lowers the hip and moves it back: Crouch 0 gives (0, -44) and Crouch 1 gives
        // (-6, -28). FeetUp raises the hip by only 0.3 of what it raises the feet, so the legs
        // fold.
        var hip = p.Hip ?? (-6 * p.Crouch, -(44 - 16 * p.Crouch) - p.FeetUp * 0.3);
        var ff = p.FootF ?? (4, -p.FeetUp);
        var fb = p.FootB ?? (-4, -p.FeetUp + 1);
        // Leaning forward turns the torso from straight up towards +x; at 98 degrees, as in the
        // belly pose, the shoulder lies slightly lower than the hip.
        var up = Dir(180 - p.Lean);
        var shoulder = Add(hip, up, 30);
        var neck = Add(hip, up, 35);
        var sb = new StringBuilder();

        (double, double)[] Arm(double a, double bend)
        {
            // Subtracting Lean keeps the arm angle relative to the torso, so 180 continues the
            // torso's line at any tilt.
            var e = Add(shoulder, Dir(a - p.Lean), UpperArm);
            var h = Add(e, Dir(a - p.Lean + bend), Forearm);
            return new[] { shoulder, e, h };
        }
        string Pole((double x, double y) hand, double a)
        {
            if (p.NoPoles) return "";
            // Unless planted, the pole follows the forearm, turned 200 degrees from it. With arm
            // 20, elbow 30 and lean 8 the forearm points at 42 and the pole at 242, backward and
            // up. PoleDown ignores the arm and points down and slightly back.
            var dir = p.PoleDown ? Dir(-12) : Dir(a - p.Lean + 180 + 20);
            var end = Add(hand, dir, 42);
            return Line("#555b66", 2.5, Add(hand, dir, -5), end) + Circle(end.Item1 - dir.x * 4, end.Item2 - dir.y * 4, 3, "#555b66");
        }
        var armB = Arm(p.ArmB, p.ElbowB);
        var armF = Arm(p.ArmF, p.ElbowF);

        // cape behind everything, hanging from the shoulders
        if (p.Cape) sb.Append(Use("sk-cape", hip.Item1, hip.Item2, p.Lean * 0.7));
        // back arm and pole
        sb.Append(Pole(armB[2], p.ArmB + p.ElbowB));
        sb.Append(Line("#b8322c", 8, armB)).Append(Use("sk-glove", armB[2].Item1, armB[2].Item2));
        // back leg, skis, front leg
        var kb = Knee(hip, fb, kd);
        sb.Append(Line("#222d4d", 10, hip, kb, fb));
        if (!p.NoSkis)
        {
            sb.Append(Use("sk-ski", fb.x + 1, fb.y + 2, p.SkiTilt, extra: "opacity=\"0.85\""));
            sb.Append(Use("sk-ski", ff.x + 2, ff.y + 3, p.SkiTilt));
        }
        sb.Append(Use("sk-boot", fb.x, fb.y, p.SkiTilt));
        var kf = Knee(hip, ff, kd);
        sb.Append(Line("#2f3e66", 10.5, hip, kf, ff));
        sb.Append(Use("sk-boot", ff.x, ff.y, p.SkiTilt));
        // torso, head, front arm
        sb.Append(Use("sk-torso", hip.Item1, hip.Item2, p.Lean));
        // The head takes 60% of the torso's lean, then HeadTilt corrects it: a tuck at 55 with
        // tilt -20 gives 13. Head, hat and beard share this angle and the neck point, so they stay
        // together.
        var headRot = p.Lean * 0.6 + p.HeadTilt;
        sb.Append(Use("sk-head", neck.Item1, neck.Item2, headRot));
        sb.Append(Use(hat, neck.Item1, neck.Item2, headRot));
        if (p.Beard) sb.Append(Use("sk-beard", neck.Item1, neck.Item2, headRot));
        sb.Append(Line("#e8463c", 8, armF)).Append(Use("sk-glove", armF[2].Item1, armF[2].Item2));
        // Drawn last so the front pole lies over the glove and body, while the back pole was drawn
        // before the torso.
        sb.Append(Pole(armF[2], p.ArmF + p.ElbowF));
        return sb.ToString();
    }

    /// A pose placed in a 128 cell: ground at y 112, centre x 64, rotation about the figure's middle.
    public static string Cell128(Pose p, string hat, string? under = null, string? over = null)
    {
        var fig = Figure(p, hat);
        // The under markup is inside the rotated group, so it turns and lifts with the figure but
        // is painted behind it.
        var inner = p.Rot != 0 ? $"<g transform=\"rotate({F(p.Rot)} 0 -40)\">{(under ?? "") + fig}</g>" : (under ?? "") + fig;
        // Lift moves only the figure. The over markup stays upright at ground level and is painted
        // on top, which keeps the piledrive mound on the ground while the skier is upside down.
        return G(inner, 64, 112 - p.Lift) + G(over ?? "", 64, 112);
    }

    /// <summary>
    /// Pose is a struct, so a with expression changes a copy and this shared base keeps its values.
    /// </summary>
    static readonly Pose Stand = new() { Crouch = 0.15, Lean = 8, ArmF = 35, ElbowF = 30, ArmB = 20, ElbowB = 30 };

    /// Every form's animations on one sheet. Sheet name, costume palette and hat come from the caller.
    public static TextureJob Sheet(string name, IReadOnlyDictionary<string, string>? palette, string hat, bool cape = false, bool beard = false)
    {
        var b = new SheetBuilder(name, Cell, Cell, 8) { Defs = () => Defs("skier") };
        // The caller's cape and beard flags are combined with the pose's own, so they can add a
        // costume extra but not remove one.
        string C(Pose p, string? under = null, string? over = null) => Cell128(p with { Cape = p.Cape || cape, Beard = p.Beard || beard }, hat, under, over);

        b.Add("idle", 2, 3, true, i => C(Stand with { Crouch = 0.15 + 0.05 * i, ArmF = 35 - 3 * i }));
        b.Add("push", 4, 10, false, i =>
        {
            // These arrays are indexed by frame, so they need an entry for each of the four frames
            // requested above.
            double[] armF = { 110, 60, 0, -30 }, lean = { 15, 30, 40, 30 };
            // The remainder applies to 0.1 * i, not to the whole sum, so Crouch runs about 0.2,
            // 0.3, 0.4 and back to 0.2.
            return C(Stand with { Lean = lean[i], ArmF = armF[i], ArmB = armF[i] - 15, ElbowF = 10, ElbowB = 10, Crouch = 0.2 + 0.1 * i % 0.3, PoleDown = i >= 1 });
        });
        b.Add("glide", 2, 4, true, i => C(Stand with { Crouch = 0.3, Lean = 18, ArmF = 60 + 6 * i, ElbowF = 20, ArmB = 45 + 6 * i, ElbowB = 20 }));
        b.Add("tuck", 2, 6, true, i => C(Stand with { Crouch = 0.85, Lean = 55 + 3 * i, ArmF = 100, ElbowF = 70, ArmB = 95, ElbowB = 70, HeadTilt = -20 }));
        b.Add("jump", 3, 10, false, i =>
        {
            // Lift and FeetUp add up: in the last frame the front boot is 14 above the figure's
            // origin and the origin 14 above the ground, 28 in total.
            Pose[] ps =
            {
                Stand with { Crouch = 0.6, Lean = 25, ArmF = -20, ArmB = -30, ElbowF = 10, ElbowB = 10 },
                Stand with { Crouch = 0.0, Lean = 5, ArmF = 150, ArmB = 140, ElbowF = 10, ElbowB = 10, Lift = 10 },
                Stand with { Crouch = 0.6, Lean = 20, ArmF = 110, ArmB = 100, FeetUp = 14, Lift = 14, SkiTilt = -8 },
            };
            return C(ps[i]);
        });
        // Rot runs 20, 110, 200, 290, so the step back to the first frame is another 90 degrees
        // and the spin loops evenly.
        b.Add("tumble", 4, 12, true, i => C(Stand with { Crouch = 0.5, Lean = 20, ArmF = 160 - 40 * i, ArmB = 100 + 30 * i, ElbowF = 40, ElbowB = 20, Rot = 90 * i + 20, Lift = 10, FeetUp = 6 * (i % 2) }));
        // With the legs stretched out behind, KneeDir -1 bends the knees upward; 1 would push them
        // down towards the ground. The head's angle is 98 * 0.6 - 40 = 18.8, so it looks ahead
        // instead of following the torso.
        var belly = new Pose { Hip = (-10, -12), FootF = (-52, -18), FootB = (-48, -12), Lean = 98, ArmF = 175, ElbowF = 0, ArmB = 168, ElbowB = 0, SkiTilt = -10, KneeDir = -1, HeadTilt = -40, NoPoles = true };
        b.Add("bellyslide", 2, 6, true, i => C(belly with { FootF = (-52, -18 - 3 * i) }, over: i == 1 ? Spray(40, -4) : null));
        b.Add("tap", 2, 8, false, i => C(belly with { ArmF = 175 - 60 * i, ElbowF = 40 * i, ArmB = 150 - 60 * i, HeadTilt = -40 + 10 * i }, over: Spray(38 + 4 * i, -2)));
        b.Add("getup", 3, 8, false, i =>
        {
            // Goes from prone to upright. The first pose keeps belly's explicit feet, while the
            // Stand poses have none and get theirs from Figure.
            Pose[] ps =
            {
                belly with { Hip = (-6, -16), Lean = 70, ArmF = 10, ArmB = 5, ElbowF = 0, ElbowB = 0, HeadTilt = -20 },
                Stand with { Crouch = 1.0, Lean = 45, ArmF = 10, ArmB = 5, NoPoles = true },
                Stand with { Crouch = 0.4, Lean = 18, ArmF = 40, ArmB = 25 },
            };
            return C(ps[i]);
        });
        b.Add("frozen", 1, 0, false, _ => C(Stand with { Crouch = 0.2, Lean = 10, ArmF = 120, ArmB = 140, ElbowF = 30, ElbowB = 40 }, over: Use("sk-ice")));
        b.Add("snowball", 4, 10, true, i =>
        {
            // Bypasses C and Figure, so the caller's hat, cape and beard do not appear here. The
            // limbs keep their places on the ball; the rolling comes from quarter turns of the
            // whole group about its centre, 40 above the ground.
            var ball = G(Use("sk-snowball") + Limbs(i), 0, -40, i * 90);
            return G(ball, 64, 112);
        });
        // Half a turn about y -40 sends the neck from -77.4 to -2.6, and Lift 14 then puts it 16.6
        // above the ground, leaving room for the head.
        b.Add("piledrive", 2, 6, true, i => C(Stand with { Crouch = 0.1, Lean = 0, ArmF = 150 + 10 * i, ArmB = 140, Rot = 180, Lift = 14, NoPoles = true, FootF = (4 + 4 * i, 0), FootB = (-6 - 4 * i, 2) }, over: Use("sk-mound", 0, 2)));
        // A negative lean of -86 lays the torso backward, almost level, with the feet out in
        // front.
        var lie = new Pose { Hip = (4, -10), FootF = (42, -10), FootB = (40, -7), Lean = -86, ArmF = 20, ArmB = 10, ElbowF = 60, ElbowB = 40, NoPoles = true, KneeDir = 1, SkiTilt = -80 };
        // The hip rises by 1 in the second frame like a breath. Moving it to x -6 puts the front
        // foot 48 or more away, so Knee's clamp applies and the legs look straight.
        b.Add("sleeping", 2, 1.5, true, i => C(lie with { Hip = (-6, -10 - i) }, over: Use("sk-zzz", -20 + 6 * i, -50 - 8 * i, 0, 1 + 0.2 * i, 1 + 0.2 * i)));
        b.Add("wake", 3, 6, false, i =>
        {
            Pose[] ps =
            {
                lie with { Lean = -60, ArmF = 160, ArmB = 170 },
                Stand with { Crouch = 0.95, Lean = 0, ArmF = 170, ArmB = 175, ElbowF = 0, ElbowB = 0, NoPoles = true },
                Stand with { Crouch = 0.2, Lean = 5, ArmF = 170, ArmB = 160, ElbowF = 10, ElbowB = 10 },
            };
            return C(ps[i]);
        });
        // The wing goes in as under, so it stays behind the body; its angle falls from 8 to 2 and
        // its last scale grows from 1.4 to 1.8 for the beat.
        b.Add("flier", 2, 8, true, i => C(new Pose { Hip = (-8, -30), FootF = (-50, -28 + 2 * i), FootB = (-48, -24 - 2 * i), Lean = 96, ArmF = 100 + 10 * i, ArmB = 80 + 10 * i, NoPoles = true, KneeDir = -1, SkiTilt = -6, HeadTilt = -50 },
            under: Use("sk-wing", 10, -48, 8 - 6 * i, 1.8, 1.4 + 0.4 * i)));
        b.Add("land", 2, 10, false, i => C(Stand with { Crouch = 0.75 - 0.3 * i, Lean = 25, ArmF = 70, ArmB = 50, ElbowF = 20, ElbowB = 20 }, over: i == 0 ? Spray(30, 0) + Spray(-30, 0) : null));
        b.Add("ride", 2, 4, true, i => C(Stand with { Crouch = 0.9, Lean = 20, ArmF = 75 + 5 * i, ElbowF = 40, ArmB = 70, ElbowB = 40, NoSkis = true, NoPoles = true }));
        b.Add("hang", 2, 6, true, i => C(Stand with { Crouch = 0.3, Lean = 0, ArmF = 175, ArmB = 170, ElbowF = 0, ElbowB = 0, NoPoles = true, Lift = 0, SkiTilt = 4 * i, FeetUp = 4 * i }));
        // Frame 0 is 6 off the ground with nearly straight legs; frame 1 is back on the ground and
        // more crouched.
        b.Add("celebrate", 2, 6, true, i => C(Stand with { Crouch = 0.1 + 0.2 * i, ArmF = 170, ArmB = 160, ElbowF = -10, ElbowB = 10, Lift = 6 * (1 - i), NoPoles = true }));

        var job = b.Build();
        // Wraps the built job so that recolouring runs when Document is called, on the whole
        // markup, snowball included. Only the properties listed are carried over; another one,
        // such as BleedColumns, would keep its default unless added here.
        return new TextureJob
        {
            Name = job.Name, Width = job.Width, Height = job.Height, Kind = job.Kind, Sheet = job.Sheet,
            Document = () => Recolour(job.Document(), palette),
        };
    }

    /// <summary>
    /// The point is the base of the puff: the circles sit above it, with the lowest reaching 2
    /// below y.
    /// </summary>
    static string Spray(double x, double y) =>
        Circle(x, y - 4, 6, "#f4f8fc", "opacity=\"0.9\"") + Circle(x + 8, y - 9, 4, "#f4f8fc", "opacity=\"0.8\"") + Circle(x - 6, y - 11, 3, "#c9d8ea");

    /// <summary>
    /// Coordinates are relative to the ball's centre, so the caller's placement and turn carry the
    /// limbs along with it.
    /// </summary>
    static string Limbs(int i)
    {
        // a head, a ski and a glove poking out of the rolling ball
        var sb = new StringBuilder();
        sb.Append(Use("sk-head", 0, -30, 0));
        sb.Append(Use("sk-hat-beanie", 0, -30, 0));
        sb.Append(Use("sk-ski", 20, 34, -35));
        sb.Append(Line("#e8463c", 8, (-30, 8), (-44, 18))).Append(Use("sk-glove", -44, 18));
        sb.Append(Line("#2f3e66", 10, (28, -10), (42, -22))).Append(Use("sk-boot", 42, -20, -60));
        return sb.ToString();
    }
}
