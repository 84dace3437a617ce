/*
 * Builds the game's sounds sample by sample and hands them out by name. The recipes table ties a
 * clip name to a length and a method; Get wraps that pair in a shared clip whose samples come from
 * a callback, Create runs the method at once, and LengthOf only reads the table. A recipe layers
 * tones, filtered noise and decaying partials in a float buffer, shapes them over time, and ends
 * in Synth.Finish, which takes the name, rate, loop flag and peak. Recipes with noise seed their
 * own generator, so the order of draws inside a recipe is part of its sound.
 */
using Tarvessa.Platform;

namespace Tarvessa.Game.Sounds;

/// <summary>
/// Makes the game's clips in code. Every clip is the same on every run (seeded noise, no
/// engine random source). Loops are built from tones with a whole number of cycles over the
/// loop, noise filtered as if it had always been looping, and events that wrap around the end,
/// so the last sample runs into the first without a click. One-shots fade in and out over a
/// few milliseconds for the same reason.
/// </summary>
public static class ClipSynth
{
    /// <summary>The rpm the engine hum is voiced at: a six-cylinder diesel firing at 35 Hz.</summary>
    public const float EngineIdleRpm = 700f;

    /// <summary>
    /// One recipe must use one rate throughout: the buffer, the filters, the time step and Finish
    /// all have to agree, or pitch, cutoffs and length drift apart.
    /// </summary>
    private const int Hi = AudioClip.StandardRate;
    private const int Lo = AudioClip.LowRate;
    /// <summary>
    /// 700 rpm is 11.67 turns a second, and three firings a turn make 35 Hz. EnginePitch divides by
    /// the same rpm, so 1400 rpm plays at pitch 2, and its clamp of 0.5 to 4 covers 350 to 2800
    /// rpm.
    /// </summary>
    private const double EngineFiringHz = EngineIdleRpm / 60.0 * 3.0;

    // Each recipe with its length in seconds, so a clip's length is known without making it
    // (a silent back end only counts time, and never needs the samples).
    private static readonly Dictionary<string, (double Seconds, Func<double, AudioClip> Make)> recipes = new()
    {
        [ClipNames.EngineHum] = (2.0, EngineHum),
        [ClipNames.EngineStart] = (1.6, EngineStart),
        [ClipNames.EngineStop] = (1.1, EngineStop),
        [ClipNames.BusHorn] = (0.5, BusHorn),
        [ClipNames.AirHorn] = (0.5, AirHorn),
        [ClipNames.BrakeSqueal] = (1.0, BrakeSqueal),
        [ClipNames.AirHiss] = (0.9, AirHiss),
        [ClipNames.HandbrakePull] = (0.5, HandbrakePull),
        [ClipNames.HandbrakeRelease] = (0.8, HandbrakeRelease),
        [ClipNames.GearShift] = (0.35, GearShift),
        [ClipNames.TyreSkid] = (1.0, TyreSkid),
        [ClipNames.IndicatorTick] = (0.07, IndicatorTick),
        [ClipNames.IndicatorTock] = (0.07, IndicatorTock),
        [ClipNames.ReverseBeeper] = (1.0, ReverseBeeper),
        [ClipNames.DoorOpen] = (1.3, DoorOpen),
        [ClipNames.DoorClose] = (1.3, DoorClose),
        [ClipNames.TrailerAttach] = (0.9, TrailerAttach),
        [ClipNames.Impact] = (0.6, Impact),
        [ClipNames.WiperUp] = (0.55, WiperUp),
        [ClipNames.WiperDown] = (0.55, WiperDown),
        [ClipNames.Wind] = (4.0, Wind),
        [ClipNames.Rain] = (3.0, Rain),
        [ClipNames.TrainHorn] = (2.6, TrainHorn),
        [ClipNames.Jackhammer] = (1.0, Jackhammer),
        [ClipNames.MetalClang] = (1.5, MetalClang),
        [ClipNames.Footsteps] = (1.0, Footsteps),
        [ClipNames.Crowd] = (4.0, Crowd),
        [ClipNames.UiClick] = (0.05, UiClick),
        [ClipNames.UiToggle] = (0.09, UiToggle),
        [ClipNames.UiChime] = (0.8, UiChime),
        [ClipNames.Reward] = (1.4, Reward),
        [ClipNames.Coin] = (0.5, Coin),
        [ClipNames.Cash] = (0.9, Cash),
        [ClipNames.ErrorBuzz] = (0.45, ErrorBuzz),
        [ClipNames.Prompt] = (0.4, Prompt),
        [ClipNames.SpinTick] = (0.05, SpinTick),
        [ClipNames.SpinWin] = (1.6, SpinWin),
    };

    /// <summary>
    /// Filled by Get alone and guarded by a lock on itself. Entries are never removed, and clips
    /// from Create do not go in.
    /// </summary>
    private static readonly Dictionary<string, AudioClip> cache = new();

    /// <summary>Every clip name the synthesiser knows.</summary>
    public static IReadOnlyCollection<string> Names => recipes.Keys;

    /// <summary>The shared instance of a clip, synthesised when first played or read. Unknown names log a warning and return null.</summary>
    public static AudioClip? Get(string name)
    {
        // Lookup and insert sit under one lock, so two threads asking for the same name get the
        // same instance.
        lock (cache)
        {
            if (cache.TryGetValue(name, out var clip)) return clip;
            // An unknown name is passed to Create for its warning and null result. Nothing is
            // cached, so asking again warns again.
            if (!recipes.TryGetValue(name ?? "", out var recipe)) return Create(name!);
            // The callback passes on the same Seconds that the clip is given as its length, so the
            // reported length and the synthesised buffer come from one number in the table.
            return cache[name!] = new AudioClip(name!, (float)recipe.Seconds, () => recipe.Make(recipe.Seconds));
        }
    }

    /// <summary>A clip's length in seconds, known without making it; 0 for an unknown name.</summary>
    public static float LengthOf(string name) => recipes.TryGetValue(name ?? "", out var recipe) ? (float)recipe.Seconds : 0f;

    /// <summary>A freshly made clip. Unknown names log a warning and return null.</summary>
    public static AudioClip? Create(string name)
    {
        // The recipe runs here on the caller's thread, with a new clip on each call. A dictionary
        // throws on a null key, so null is looked up as an empty string, which is no clip's name,
        // and ends in the warning below.
        if (recipes.TryGetValue(name ?? "", out var recipe)) return recipe.Make(recipe.Seconds);
        // With no current engine there is no logger, and the method just returns null.
        Engine.Current?.Logger.Warning($"No synthesised clip is called '{name}'.");
        return null;
    }

    /// <summary>Pitch that makes <see cref="ClipNames.EngineHum"/> sound at <paramref name="rpm"/>.</summary>
    public static float EnginePitch(float rpm) =>
        float.IsFinite(rpm) ? Math.Clamp(rpm / EngineIdleRpm, 0.5f, 4f) : 1f;

    // ---- engine --------------------------------------------------------------------------

    // Voiced at idle and kept low: pitched up four times it must still read as an engine, not a hiss.
    private static AudioClip EngineHum(double len)
    {
        var s = Synth.Buffer(len, Lo);
        int n = s.Length;
        var noise = new SynthNoise(11);
        // This is a count of cycles per loop, not a frequency: 35 Hz over 2 s is 70. Harmonics are
        // multiples of it and so stay whole. The half orders below use integer division, giving 35
        // and 105; an odd count would round down but still close the loop.
        int f0 = Synth.Cycles(EngineFiringHz, len);
        for (int k = 1; k <= 16; k++)
        {
            // Harmonics fall off as k to the power -0.8, with the 2nd, 3rd and 6th lifted. The 2nd
            // comes to about 0.57 * 1.5 = 0.86, nearly as strong as the first. The 16th lies at
            // 560 Hz at idle, or 2240 Hz at the highest pitch.
            double amp = Math.Pow(k, -0.8) * (k switch { 2 => 1.5, 3 => 1.25, 6 => 1.2, _ => 1.0 });
            // Scattered phases keep the harmonics from all peaking at the same instant. The draw
            // comes from the generator that later fills the noise, so changing the number of
            // harmonics changes that noise too.
            double phase = noise.Range(0f, (float)Synth.Tau);
            long c = (long)f0 * k;
            for (int i = 0; i < n; i++) s[i] += (float)(amp * Math.Sin(Synth.LoopPhase(i, n, c) + phase));
        }
        // Cylinders never fire quite evenly: half orders give the lope of a diesel at idle.
        for (int i = 0; i < n; i++)
            s[i] += 0.22f * Synth.LoopSin(i, n, f0 / 2, 0.4) + 0.12f * Synth.LoopSin(i, n, f0 * 3 / 2, 1.1);

        // Both noise layers are filtered as whole buffers before the mixing loop, because
        // RunLooped needs the complete loop to join its end to its start.
        var combustion = noise.Fill(n);
        SynthFilter.BandPass(320, 0.8, Lo).RunLooped(combustion);
        var valves = noise.Fill(n);
        SynthFilter.HighPass(2500, 0.7, Lo).RunLooped(valves);
        for (int i = 0; i < n; i++)
        {
            // Raising a 0-to-1 cosine to a power narrows it into a bump: 1 at the firing, but only
            // 0.5^6 = 0.016 a quarter cycle away. The noise is therefore heard in bursts, one per
            // firing.
            double pulse = Math.Pow(0.5 + 0.5 * Math.Cos(Synth.LoopPhase(i, n, f0)), 6);
            // Two ticks per firing, made sharper by the higher power and shifted by 1.3 radians so
            // that they do not land on the combustion pulse.
            double tick = Math.Pow(0.5 + 0.5 * Math.Cos(Synth.LoopPhase(i, n, 2L * f0) + 1.3), 16);
            s[i] += (float)(6.0 * combustion[i] * pulse + 0.5 * valves[i] * tick);
        }
        // Clipping depends on level, so changing any amplitude above alters the tone colour as
        // well as the balance. Finish comes afterwards and sets the final peak.
        Synth.SoftClip(s, 1.4f);
        return Synth.Finish(ClipNames.EngineHum, s, Lo, loop: true, peak: 0.8f);
    }

    // The starter motor spins up against the compression strokes, then the engine catches,
    // revs briefly and settles towards idle as the hum loop takes over.
    private static AudioClip EngineStart(double len)
    {
        var s = Synth.Buffer(len, Hi);
        var noise = new SynthNoise(12);
        var thump = SynthFilter.LowPass(220, 0.7, Hi);
        // Phases are kept in cycles and advanced by frequency / rate for each sample. The
        // frequencies change all the time, and multiplying a changing frequency by t would make
        // the pitch wrong.
        double motorPhase = 0, crankPhase = 0, firePhase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Hi;
            // Compression strokes speed up from 6.5 to 9 a second over the first 0.8 s.
            crankPhase += (6.5 + 2.5 * Synth.Smooth(t / 0.8)) / Hi;
            double compression = Math.Pow(0.5 + 0.5 * Math.Cos(Synth.Tau * crankPhase), 6);
            // The motor climbs from 150 to 210 Hz in 0.35 s and sags by up to 12 % at the top of
            // each compression, so 210 Hz dips to about 185.
            double motorHz = (150 + 60 * Synth.Smooth(t / 0.35)) * (1 - 0.12 * compression);
            motorPhase += motorHz / Hi;
            double motor = 0;
            // Harmonics weighted 1/k approach a sawtooth, which gives the whine its rasp.
            for (int k = 1; k <= 7; k++) motor += Math.Sin(Synth.Tau * k * motorPhase) / k;
            // The motor fades between 1.0 and 1.15 s and the crank thumps between 1.0 and 1.1 s.
            // Firing has begun at 0.95 s, so the parts overlap and leave no gap.
            double motorEnv = Synth.Smooth(t / 0.03) * (1 - Synth.Smooth((t - 1.0) / 0.15));
            double crank = (4.0 * thump.Process(noise.Next()) + 0.6 * Math.Sin(Synth.Tau * 55 * t))
                * compression * (1 - Synth.Smooth((t - 1.0) / 0.1));

            double sinceCatch = t - 0.95;
            // Firing rises from 20 to 50 Hz within 0.2 s of the catch, then drops by 12 between
            // 0.25 and 0.55 s after it. It ends at 38 Hz, close to the 35 Hz of the hum loop.
            double fireHz = sinceCatch < 0 ? 0 : 20 + 30 * Synth.Smooth(sinceCatch / 0.2) - 12 * Synth.Smooth((sinceCatch - 0.25) / 0.3);
            firePhase += fireHz / Hi;
            // The fade runs from 1.35 to 1.6 s and so ends exactly at the clip length in the
            // table. Change the two together.
            double fireEnv = Synth.Smooth(sinceCatch / 0.08) * (1 - Synth.Smooth((t - 1.35) / 0.25));
            double fire = 0;
            // The harmonics are skipped while the envelope is zero, which saves the sines for all
            // the time before the catch.
            if (fireEnv > 0)
                for (int k = 1; k <= 8; k++) fire += Math.Pow(k, -0.8) * Math.Sin(Synth.Tau * k * firePhase + k);

            s[i] = (float)(0.35 * motor * motorEnv + crank + 0.5 * fire * fireEnv);
        }
        return Synth.Finish(ClipNames.EngineStart, s, Hi, loop: false, peak: 0.85f);
    }

    // Firing slows from idle to a stop, with a last shudder as the crank settles.
    private static AudioClip EngineStop(double len)
    {
        var s = Synth.Buffer(len, Hi);
        var noise = new SynthNoise(13);
        var combustion = SynthFilter.BandPass(300, 0.8, Hi);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Hi;
            // Starts at 8 + 27 = 35 Hz, the idle firing rate, so it can follow the hum without a
            // step in pitch. After 0.3 s it is down to about 18 Hz, and it tends towards 8.
            phase += (8 + 27 * Math.Exp(-t / 0.3)) / Hi;
            // An exponential never reaches zero, so a second ramp closes the sound between 0.8 and
            // 1.1 s, the end of the clip.
            double env = Math.Exp(-t / 0.45) * (1 - Synth.Smooth((t - 0.8) / 0.3));
            double tone = 0;
            for (int k = 1; k <= 10; k++) tone += Math.Pow(k, -0.8) * Math.Sin(Synth.Tau * k * phase + k * 0.7);
            double pulse = Math.Pow(0.5 + 0.5 * Math.Cos(Synth.Tau * phase), 6);
            s[i] = (float)(env * (tone + 4.0 * pulse * combustion.Process(noise.Next())));
        }
        // The shudder is a 28 Hz thump at 0.7 s, when the decay above has fallen to about a fifth
        // and leaves it room to be heard.
        Synth.AddDamped(s, Hi, 0.7, 28, 0.12, 0.6);
        return Synth.Finish(ClipNames.EngineStop, s, Hi, loop: false, peak: 0.8f);
    }

    // ---- horns ---------------------------------------------------------------------------

    private static AudioClip BusHorn(double len)
    {
        var s = Synth.Buffer(len, Hi);
        // Over 0.5 s, 330 Hz and 416 Hz make 165 and 208 whole cycles and the 6 Hz vibrato makes
        // 3, so the pitches fit the loop exactly. The two are about a major third apart.
        AddHornTone(s, Hi, 330, len, harmonics: 12, tilt: 1.0, amp: 1.0, vibratoHz: 6, vibratoDepthHz: 1.5, phase: 0);
        AddHornTone(s, Hi, 416, len, harmonics: 12, tilt: 1.0, amp: 0.9, vibratoHz: 6, vibratoDepthHz: 1.5, phase: 0);
        Synth.SoftClip(s, 1.8f);
        return Synth.Finish(ClipNames.BusHorn, s, Hi, loop: true, peak: 0.85f);
    }

    /// <summary>
    /// A major chord on 186 Hz: the upper tones stand at about 1.26 and 1.49 times the root. In 0.5
    /// s they make 93, 117 and 139 cycles. The lower tilt leaves the upper harmonics stronger than
    /// in the bus horn.
    /// </summary>
    private static AudioClip AirHorn(double len)
    {
        var s = Synth.Buffer(len, Hi);
        AddHornTone(s, Hi, 186, len, harmonics: 14, tilt: 0.7, amp: 1.0, vibratoHz: 4, vibratoDepthHz: 0.8, phase: 0);
        AddHornTone(s, Hi, 234, len, harmonics: 14, tilt: 0.7, amp: 0.9, vibratoHz: 4, vibratoDepthHz: 0.8, phase: 0);
        AddHornTone(s, Hi, 278, len, harmonics: 14, tilt: 0.7, amp: 0.8, vibratoHz: 4, vibratoDepthHz: 0.8, phase: 0);
        // Low-passing before the clipper softens the reeds, and the clipper then adds its own
        // edge. Swapping the two steps would filter that edge off.
        SynthFilter.LowPass(3000, 0.7, Hi).RunLooped(s);
        Synth.SoftClip(s, 2.0f);
        return Synth.Finish(ClipNames.AirHorn, s, Hi, loop: true, peak: 0.85f);
    }

    private static AudioClip TrainHorn(double len)
    {
        var s = Synth.Buffer(len, Lo);
        AddHornTone(s, Lo, 156, len, harmonics: 10, tilt: 0.8, amp: 1.0, vibratoHz: 3, vibratoDepthHz: 0.6, phase: 0);
        // Each tone starts one radian after the one before, so the three reeds do not begin in
        // step.
        AddHornTone(s, Lo, 196, len, harmonics: 10, tilt: 0.8, amp: 0.9, vibratoHz: 3, vibratoDepthHz: 0.6, phase: 1);
        AddHornTone(s, Lo, 233, len, harmonics: 10, tilt: 0.8, amp: 0.8, vibratoHz: 3, vibratoDepthHz: 0.6, phase: 2);
        Synth.SoftClip(s, 1.6f);
        // The fade is applied after clipping so that it changes only the loudness. Ahead of the
        // clipper it would also thin the tone as the level dropped. It closes at 2.2 + 0.4 = 2.6
        // s, the clip length.
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Lo;
            s[i] *= (float)(Synth.Smooth(t / 0.08) * (1 - Synth.Smooth((t - 2.2) / 0.4)));
        }
        return Synth.Finish(ClipNames.TrainHorn, s, Lo, loop: false, peak: 0.9f);
    }

    /// <summary>A reed tone with a gentle vibrato; whole cycles over the buffer so it also loops.</summary>
    private static void AddHornTone(float[] s, int rate, double hz, double seconds, int harmonics, double tilt,
        double amp, double vibratoHz, double vibratoDepthHz, double phase)
    {
        int n = s.Length;
        long c = Synth.Cycles(hz, seconds);
        long vc = Synth.Cycles(vibratoHz, seconds);
        // Turns a swing in Hz into a swing in radians: the frequency deviation divided by the
        // vibrato rate. For the bus horn 1.5 / 6 = 0.25 radians gives 1.5 Hz either way. The rate
        // is a divisor, so it must not be zero.
        double depth = vibratoDepthHz / vibratoHz;
        // Taken from the stack, which suits the 10 to 14 harmonics used here; the count should
        // stay small.
        Span<double> gains = stackalloc double[harmonics];
        // Harmonics at or above 0.45 of the sample rate get no gain. Past half the rate they would
        // fold back as false, lower tones. A larger tilt makes the rest fall off faster.
        for (int k = 1; k <= harmonics; k++) gains[k - 1] = k * hz < rate * 0.45 ? Math.Pow(k, -tilt) : 0;
        for (int i = 0; i < n; i++)
        {
            // The harmonics below multiply this whole phase, so they follow the vibrato together
            // and stay locked to the fundamental. Both cycle counts are whole, so the phase closes
            // at the seam.
            double ph = Synth.LoopPhase(i, n, c) + depth * Math.Sin(Synth.LoopPhase(i, n, vc)) + phase;
            double v = 0;
            for (int k = 1; k <= harmonics; k++)
                if (gains[k - 1] > 0) v += gains[k - 1] * Math.Sin(k * ph);
            // Adds to the buffer rather than overwriting it, which lets a horn stack several tones
            // by repeated calls.
            s[i] += (float)(amp * v);
        }
    }

    // ---- brakes, gears and tyres ---------------------------------------------------------

    private static AudioClip BrakeSqueal(double len)
    {
        var s = Synth.Buffer(len, Hi);
        int n = s.Length;
        long c = Synth.Cycles(2650, len);
        var hiss = new SynthNoise(21).Fill(n);
        SynthFilter.BandPass(3200, 3, Hi).RunLooped(hiss);
        for (int i = 0; i < n; i++)
        {
            // The phase wobble moves the pitch by its depth times its cycles per second: 8 * 3 =
            // 24 Hz plus 0.8 * 7 = 5.6 Hz, so the squeal wanders some 30 Hz around 2650.
            double ph = Synth.LoopPhase(i, n, c) + 8.0 * Math.Sin(Synth.LoopPhase(i, n, 3)) + 0.8 * Math.Sin(Synth.LoopPhase(i, n, 7) + 1);
            // The level moves between 0.5 and 1. The modulators here and above run 2, 3, 7 and 13
            // whole cycles, which share no common factor, so the combined pattern repeats only
            // once per loop.
            double am = 0.75 + 0.2 * Math.Sin(Synth.LoopPhase(i, n, 2)) + 0.05 * Math.Sin(Synth.LoopPhase(i, n, 13));
            s[i] = (float)(am * (Math.Sin(ph) + 0.3 * Math.Sin(2 * ph + 0.5) + 0.12 * Math.Sin(3 * ph)) + 0.6 * hiss[i]);
        }
        return Synth.Finish(ClipNames.BrakeSqueal, s, Hi, loop: true, peak: 0.7f);
    }

    /// <summary>
    /// A one-shot, so the filters use Run rather than RunLooped. Together they keep the band from
    /// 1800 to 8000 Hz, and the envelope gives an 8 ms attack, a 60 ms hold and a 0.2 s decay.
    /// </summary>
    private static AudioClip AirHiss(double len)
    {
        var noise = new SynthNoise(22);
        var s = noise.Fill((int)(len * Hi));
        SynthFilter.HighPass(1800, 0.7, Hi).Run(s);
        SynthFilter.LowPass(8000, 0.7, Hi).Run(s);
        for (int i = 0; i < s.Length; i++) s[i] *= (float)Synth.Envelope((double)i / Hi, 0.008, 0.06, 0.2);
        return Synth.Finish(ClipNames.AirHiss, s, Hi, loop: false, peak: 0.8f);
    }

    private static AudioClip HandbrakePull(double len)
    {
        var s = Synth.Buffer(len, Hi);
        var noise = new SynthNoise(23);
        for (int j = 0; j < 8; j++)
        {
            // Eight ratchet clicks 25 ms apart, from 0.02 to 0.195 s. Their main partial grows
            // from 0.4 to 0.82, and the last one is over before the lever's clunk at 0.24 s.
            double at = 0.02 + j * 0.025;
            Synth.AddDamped(s, Hi, at, 3200, 0.002, 0.4 + j * 0.06);
            Synth.AddDamped(s, Hi, at, 1750, 0.003, 0.3);
            // The generator is passed by reference so that its state moves on and each burst gets
            // fresh noise. The filter is made anew for each click.
            Synth.AddNoiseBurst(s, Hi, at, 0.0015, 0.3, SynthFilter.HighPass(2000, 0.7, Hi), ref noise);
        }
        Synth.AddDamped(s, Hi, 0.24, 140, 0.05, 0.9);
        Synth.AddDamped(s, Hi, 0.24, 420, 0.02, 0.4);
        Synth.AddNoiseBurst(s, Hi, 0.24, 0.01, 0.5, SynthFilter.LowPass(1200, 0.7, Hi), ref noise);
        return Synth.Finish(ClipNames.HandbrakePull, s, Hi, loop: false, peak: 0.8f);
    }

    private static AudioClip HandbrakeRelease(double len)
    {
        var s = Synth.Buffer(len, Hi);
        var noise = new SynthNoise(24);
        Synth.AddDamped(s, Hi, 0, 160, 0.04, 0.6);
        Synth.AddNoiseBurst(s, Hi, 0, 0.008, 0.4, SynthFilter.LowPass(1500, 0.7, Hi), ref noise);
        // One filter serves the whole loop, because it carries state from sample to sample. The
        // envelope below is shifted by 20 ms, so the air follows the thud instead of covering it.
        var air = SynthFilter.HighPass(2500, 0.7, Hi);
        for (int i = 0; i < s.Length; i++)
            s[i] += (float)Synth.Envelope((double)i / Hi - 0.02, 0.004, 0.03, 0.13) * air.Process(noise.Next());
        return Synth.Finish(ClipNames.HandbrakeRelease, s, Hi, loop: false, peak: 0.8f);
    }

    /// <summary>
    /// Two events 90 ms apart: a heavy 110 Hz knock as the lever leaves one gear, then a lighter,
    /// brighter one as it enters the next.
    /// </summary>
    private static AudioClip GearShift(double len)
    {
        var s = Synth.Buffer(len, Hi);
        var noise = new SynthNoise(25);
        Synth.AddDamped(s, Hi, 0, 110, 0.045, 0.8);
        Synth.AddNoiseBurst(s, Hi, 0, 0.012, 0.7, SynthFilter.BandPass(1800, 2, Hi), ref noise);
        Synth.AddNoiseBurst(s, Hi, 0.09, 0.008, 0.45, SynthFilter.BandPass(2600, 2, Hi), ref noise);
        Synth.AddDamped(s, Hi, 0.09, 240, 0.02, 0.3);
        return Synth.Finish(ClipNames.GearShift, s, Hi, loop: false, peak: 0.75f);
    }

    private static AudioClip TyreSkid(double len)
    {
        var s = Synth.Buffer(len, Lo);
        int n = s.Length;
        long c = Synth.Cycles(820, len);
        var rubber = new SynthNoise(26).Fill(n);
        SynthFilter.BandPass(1100, 1.5, Lo).RunLooped(rubber);
        for (int i = 0; i < n; i++)
        {
            // Three wobbles deepen the slide in pitch: 30 * 3, 9 * 7 and 4 * 13 give 90, 63 and 52
            // Hz, so at the extremes the tone strays about 205 Hz from 820. Keep the counts whole
            // or the loop will click.
            double ph = Synth.LoopPhase(i, n, c) + 30 * Math.Sin(Synth.LoopPhase(i, n, 3))
                + 9 * Math.Sin(Synth.LoopPhase(i, n, 7) + 1) + 4 * Math.Sin(Synth.LoopPhase(i, n, 13) + 2);
            double am = 0.7 + 0.3 * Math.Sin(Synth.LoopPhase(i, n, 11));
            double tone = am * (Math.Sin(ph) + 0.35 * Math.Sin(2 * ph) + 0.1 * Math.Sin(3 * ph));
            s[i] = (float)(tone + 2.5 * rubber[i] * (0.8 + 0.2 * Math.Sin(Synth.LoopPhase(i, n, 5))));
        }
        return Synth.Finish(ClipNames.TyreSkid, s, Lo, loop: true, peak: 0.7f);
    }

    // ---- cabin fittings ------------------------------------------------------------------

    // The indicator relay: a tick as it pulls in, a lower tock as it drops out.
    private static AudioClip IndicatorTick(double len) => Relay(ClipNames.IndicatorTick, 31, [2400, 3900, 1100], [0.004, 0.002, 0.006], [0.8, 0.5, 0.35], 3000, len);

    /// <summary>
    /// Each partial is lower than the tick's and rings a little longer, for example 1500 Hz over 5
    /// ms against 2400 Hz over 4 ms.
    /// </summary>
    private static AudioClip IndicatorTock(double len) => Relay(ClipNames.IndicatorTock, 32, [1500, 2700, 650], [0.005, 0.003, 0.008], [0.8, 0.45, 0.4], 2000, len);

    /// <summary>
    /// The three arrays are read by the same index and the length of hz sets the count, so tau and
    /// amp need at least as many entries or the loop throws.
    /// </summary>
    private static AudioClip Relay(string name, uint seed, double[] hz, double[] tau, double[] amp, double clickHz, double len)
    {
        var s = Synth.Buffer(len, Hi);
        var noise = new SynthNoise(seed);
        for (int p = 0; p < hz.Length; p++) Synth.AddDamped(s, Hi, 0.001, hz[p], tau[p], amp[p]);
        Synth.AddNoiseBurst(s, Hi, 0.001, 0.0007, 0.6, SynthFilter.HighPass(clickHz, 0.7, Hi), ref noise);
        return Synth.Finish(name, s, Hi, loop: false, peak: 0.7f);
    }

    private static AudioClip ReverseBeeper(double len)
    {
        var s = Synth.Buffer(len, Hi);
        int n = s.Length;
        long c = Synth.Cycles(1200, len);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Hi;
            // Sounds for the first half second with 5 ms edges and is silent for the rest. The
            // loop seam falls where the gate is zero, and the 1 s length sets the rate of one beep
            // a second.
            double gate = t < 0.5 ? Synth.Smooth(t / 0.005) * Synth.Smooth((0.5 - t) / 0.005) : 0;
            if (gate <= 0) continue;
            double ph = Synth.LoopPhase(i, n, c);
            // Only odd harmonics, at 1200, 3600 and 6000 Hz, which give the hollow tone of a
            // simple electronic beeper.
            s[i] = (float)(gate * (Math.Sin(ph) + 0.25 * Math.Sin(3 * ph) + 0.1 * Math.Sin(5 * ph)));
        }
        return Synth.Finish(ClipNames.ReverseBeeper, s, Hi, loop: true, peak: 0.7f);
    }

    // Pneumatic doors: a burst of air, the leaves travelling, then the stop.
    private static AudioClip DoorOpen(double len)
    {
        var s = Synth.Buffer(len, Hi);
        var noise = new SynthNoise(33);
        AddAir(s, ref noise, 0, 0.005, 0.04, 0.18, 0.8);
        // The travel noise fades to nothing at 1.0 s, the same moment as the thud of the stop
        // below. Move both times together.
        AddTravel(s, ref noise, 0.12, 1.0);
        Synth.AddDamped(s, Hi, 1.0, 95, 0.06, 0.7);
        Synth.AddNoiseBurst(s, Hi, 1.0, 0.012, 0.5, SynthFilter.LowPass(900, 0.7, Hi), ref noise);
        return Synth.Finish(ClipNames.DoorOpen, s, Hi, loop: false, peak: 0.8f);
    }

    /// <summary>
    /// Same build as DoorOpen but shorter and heavier: the leaves stop at 0.82 s on a 65 Hz thud
    /// that rings longer, and a small puff of air follows at 0.95 s.
    /// </summary>
    private static AudioClip DoorClose(double len)
    {
        var s = Synth.Buffer(len, Hi);
        var noise = new SynthNoise(34);
        AddAir(s, ref noise, 0, 0.004, 0.02, 0.12, 0.7);
        AddTravel(s, ref noise, 0.08, 0.82);
        Synth.AddDamped(s, Hi, 0.82, 65, 0.11, 1.0);
        Synth.AddDamped(s, Hi, 0.82, 130, 0.07, 0.5);
        Synth.AddNoiseBurst(s, Hi, 0.82, 0.025, 0.7, SynthFilter.LowPass(1200, 0.7, Hi), ref noise);
        AddAir(s, ref noise, 0.95, 0.003, 0.01, 0.06, 0.3);
        return Synth.Finish(ClipNames.DoorClose, s, Hi, loop: false, peak: 0.85f);
    }

    /// <summary>
    /// Adds air from the given time to the end of the buffer, in a band from 1500 to 7000 Hz. It
    /// draws noise for every sample on the way, even after the envelope has died down, so ending
    /// the loop early would change later sounds that share the generator. The start time must not
    /// be negative, as it becomes an index.
    /// </summary>
    private static void AddAir(float[] s, ref SynthNoise noise, double at, double attack, double hold, double tau, double amp)
    {
        var hp = SynthFilter.HighPass(1500, 0.7, Hi);
        var lp = SynthFilter.LowPass(7000, 0.7, Hi);
        for (int i = (int)(at * Hi); i < s.Length; i++)
        {
            double env = Synth.Envelope((double)i / Hi - at, attack, hold, tau);
            s[i] += (float)(amp * env) * lp.Process(hp.Process(noise.Next()));
        }
    }

    private static void AddTravel(float[] s, ref SynthNoise noise, double from, double to)
    {
        var lp = SynthFilter.LowPass(220, 0.7, Hi);
        for (int i = (int)(from * Hi); i < s.Length; i++)
        {
            double t = (double)i / Hi;
            // Rises for 0.15 s after from and falls during the last 0.15 s before to. For DoorOpen
            // that is full level from 0.27 to 0.85 s; a span under 0.3 s would never reach it.
            double window = Synth.Smooth((t - from) / 0.15) * (1 - Synth.Smooth((t - (to - 0.15)) / 0.15));
            // An 18 Hz tremor between 0.6 and 1 makes the leaves rattle along their track rather
            // than glide.
            s[i] += (float)(2.0 * window * (0.8 + 0.2 * Math.Sin(Synth.Tau * 18 * t))) * lp.Process(noise.Next());
        }
    }

    private static AudioClip TrailerAttach(double len)
    {
        var s = Synth.Buffer(len, Hi);
        var noise = new SynthNoise(35);
        Synth.AddNoiseBurst(s, Hi, 0, 0.02, 0.8, SynthFilter.LowPass(2000, 0.7, Hi), ref noise);
        // The uneven ratios put partials near 380, 1018, 1710, 2630 and 3914 Hz. As these are not
        // multiples of one pitch, the ear hears struck metal, not a note. The latch click comes
        // 0.32 s later.
        Synth.AddStruck(s, Hi, 0, 380, 0.35, 0.5, [1, 2.68, 4.5, 6.92, 10.3], [1, 0.7, 0.5, 0.35, 0.2]);
        Synth.AddDamped(s, Hi, 0.32, 2900, 0.003, 0.4);
        Synth.AddDamped(s, Hi, 0.32, 600, 0.02, 0.3);
        Synth.AddNoiseBurst(s, Hi, 0.32, 0.001, 0.3, SynthFilter.HighPass(2000, 0.7, Hi), ref noise);
        return Synth.Finish(ClipNames.TrailerAttach, s, Hi, loop: false, peak: 0.85f);
    }

    private static AudioClip Impact(double len)
    {
        var s = Synth.Buffer(len, Hi);
        var noise = new SynthNoise(36);
        Synth.AddDamped(s, Hi, 0, 60, 0.09, 1.0);
        Synth.AddDamped(s, Hi, 0, 110, 0.05, 0.4);
        Synth.AddNoiseBurst(s, Hi, 0, 0.04, 0.7, SynthFilter.LowPass(1500, 0.7, Hi), ref noise);
        // Starts 5 ms after the blow, so this brighter rattle is heard as a result of the thud and
        // not as part of it.
        Synth.AddNoiseBurst(s, Hi, 0.005, 0.02, 0.3, SynthFilter.BandPass(3000, 1, Hi), ref noise);
        return Synth.Finish(ClipNames.Impact, s, Hi, loop: false, peak: 0.9f);
    }

    private static AudioClip WiperUp(double len) => Wiper(ClipNames.WiperUp, 37, 2200, len);

    private static AudioClip WiperDown(double len) => Wiper(ClipNames.WiperDown, 38, 1700, len);

    // Rubber across wet glass over the wiper motor's hum, with a squeak as the blade turns.
    private static AudioClip Wiper(string name, uint seed, double swishHz, double len)
    {
        var s = Synth.Buffer(len, Hi);
        var noise = new SynthNoise(seed);
        var swish = SynthFilter.BandPass(swishHz, 1.2, Hi);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Hi;
            // The stroke swells in 80 ms and dies away between 0.3 and 0.5 s. It scales the motor
            // hum as well as the swish, so both end before the clip does.
            double stroke = Synth.Smooth(t / 0.08) * (1 - Synth.Smooth((t - 0.3) / 0.2));
            double motor = 0.15 * (Math.Sin(Synth.Tau * 120 * t) + 0.5 * Math.Sin(Synth.Tau * 240 * t));
            s[i] = (float)(stroke * (2.0 * swish.Process(noise.Next()) + motor));
        }
        // The squeak comes at 0.3 s, just as the stroke starts to fade, and is tied to the swish:
        // 1870 Hz on the way up and 1445 Hz on the way down.
        Synth.AddDamped(s, Hi, 0.3, swishHz * 0.85, 0.02, 0.15);
        return Synth.Finish(name, s, Hi, loop: false, peak: 0.6f);
    }

    // ---- weather and surroundings --------------------------------------------------------

    private static AudioClip Wind(double len)
    {
        var s = Synth.Buffer(len, Lo);
        int n = s.Length;
        var noise = new SynthNoise(41);
        var low = noise.Fill(n);
        SynthFilter.LowPass(450, 0.6, Lo).RunLooped(low);
        var whistle = noise.Fill(n);
        SynthFilter.BandPass(900, 1.2, Lo).RunLooped(whistle);
        for (int i = 0; i < n; i++)
        {
            // The three swings add up to 0.45 around 0.55, so the gust stays between 0.1 and 1.
            // They run 1, 3 and 7 whole cycles over the loop and meet at the seam.
            double gust = 0.55 + 0.25 * Math.Sin(Synth.LoopPhase(i, n, 1)) + 0.13 * Math.Sin(Synth.LoopPhase(i, n, 3) + 0.7)
                + 0.07 * Math.Sin(Synth.LoopPhase(i, n, 7) + 2);
            // Squaring the gust holds the whistle back: at 0.5 the low roar is at half level but
            // the whistle at a quarter, so it comes through only in strong gusts.
            s[i] = (float)(3.0 * low[i] * gust + 2.0 * whistle[i] * gust * gust);
        }
        return Synth.Finish(ClipNames.Wind, s, Lo, loop: true, peak: 0.7f);
    }

    private static AudioClip Rain(double len)
    {
        var s = Synth.Buffer(len, Lo);
        int n = s.Length;
        var noise = new SynthNoise(42);
        var bed = noise.Fill(n);
        SynthFilter.HighPass(1200, 0.7, Lo).RunLooped(bed);
        SynthFilter.LowPass(7000, 0.7, Lo).RunLooped(bed);
        Synth.Mix(s, bed, 0.5f);
        // 700 drops over 3 s is about 233 a second. Squaring the random value favours quiet drops:
        // a draw of 0.5 gives 0.15 + 0.125 = 0.275, while the loudest reach 0.65.
        for (int d = 0; d < 700; d++)
        {
            double at = noise.Range(0f, (float)len);
            double r = noise.Range(0f, 1f);
            // With wrap, a drop near the end carries its tail on at the start of the buffer. The
            // arguments draw from the generator from left to right, so reordering them would
            // change the rain.
            Synth.AddDamped(s, Lo, at, noise.Range(1800f, 5200f), noise.Range(0.0015f, 0.004f), 0.15 + 0.5 * r * r, wrap: true);
        }
        for (int d = 0; d < 60; d++)
            Synth.AddNoiseBurst(s, Lo, noise.Range(0f, (float)len), 0.006, 0.3, SynthFilter.LowPass(3000, 0.7, Lo), ref noise, wrap: true);
        return Synth.Finish(ClipNames.Rain, s, Lo, loop: true, peak: 0.7f);
    }

    private static AudioClip Jackhammer(double len)
    {
        const int blows = 20;
        var s = Synth.Buffer(len, Lo);
        var noise = new SynthNoise(43);
        var rumble = noise.Fill(s.Length);
        SynthFilter.LowPass(160, 0.7, Lo).RunLooped(rumble);
        Synth.Mix(s, rumble, 1.5f);
        for (int j = 0; j < blows; j++)
        {
            // Blows are 50 ms apart at a length of 1 s. The last falls at 0.95 s, so the gap
            // across the seam equals the others and the rhythm does not limp.
            double at = len * j / blows;
            // Each blow gets its own strength between 0.75 and 1, which keeps the hammering from
            // sounding like a steady buzz.
            double amp = 0.75 + 0.25 * noise.Range(0f, 1f);
            Synth.AddNoiseBurst(s, Lo, at, 0.01, amp, SynthFilter.LowPass(1800, 0.7, Lo), ref noise, wrap: true);
            Synth.AddDamped(s, Lo, at, 75, 0.025, amp * 0.6, wrap: true);
            Synth.AddDamped(s, Lo, at, 1900, 0.004, amp * 0.25, wrap: true);
        }
        return Synth.Finish(ClipNames.Jackhammer, s, Lo, loop: true, peak: 0.8f);
    }

    private static AudioClip MetalClang(double len)
    {
        var s = Synth.Buffer(len, Hi);
        var noise = new SynthNoise(44);
        Synth.AddNoiseBurst(s, Hi, 0, 0.003, 0.5, SynthFilter.HighPass(2000, 0.7, Hi), ref noise);
        // Ratios of a free bar: a pipe, not a bell.
        Synth.AddStruck(s, Hi, 0, 510, 0.7, 0.6, [1, 2.76, 5.40, 8.93], [1, 0.6, 0.4, 0.25]);
        return Synth.Finish(ClipNames.MetalClang, s, Hi, loop: false, peak: 0.85f);
    }

    private static AudioClip Footsteps(double len)
    {
        var s = Synth.Buffer(len, Lo);
        var noise = new SynthNoise(45);
        // The steps are half a second apart, and so is the second step from the first one of the
        // next pass: 1.02 - 0.52 = 0.5.
        ReadOnlySpan<double> at = [0.02, 0.52];
        ReadOnlySpan<double> level = [1.0, 0.9];
        for (int j = 0; j < at.Length; j++)
        {
            Synth.AddNoiseBurst(s, Lo, at[j], 0.035, level[j], SynthFilter.LowPass(700, 0.7, Lo), ref noise, wrap: true);
            Synth.AddDamped(s, Lo, at[j], 90, 0.025, 0.6 * level[j], wrap: true);
            // A brighter scuff at a quarter of the level, 45 ms after the heel, as the sole comes
            // down.
            Synth.AddNoiseBurst(s, Lo, at[j] + 0.045, 0.015, 0.25 * level[j], SynthFilter.BandPass(2500, 1, Lo), ref noise, wrap: true);
        }
        return Synth.Finish(ClipNames.Footsteps, s, Lo, loop: true, peak: 0.6f);
    }

    // A murmur: talkers made of two formant bands, each speaking in syllables that wrap the loop.
    private static AudioClip Crowd(double len)
    {
        var s = Synth.Buffer(len, Lo);
        int n = s.Length;
        var noise = new SynthNoise(46);
        var babble = noise.Fill(n);
        SynthFilter.BandPass(600, 0.7, Lo).RunLooped(babble);
        Synth.Mix(s, babble, 0.3f);
        // One buffer serves all eight talkers and is cleared for each; otherwise the syllables of
        // earlier talkers would open the gate for later ones.
        var envelope = new float[n];
        for (int talker = 0; talker < 8; talker++)
        {
            var f1 = noise.Fill(n);
            // Cloned before filtering, because RunLooped changes its buffer in place. Both formant
            // bands must come from the same noise to be heard as one voice.
            var f2 = (float[])f1.Clone();
            SynthFilter.BandPass(noise.Range(350f, 750f), 3, Lo).RunLooped(f1);
            SynthFilter.BandPass(noise.Range(1100f, 2000f), 4, Lo).RunLooped(f2);
            Array.Clear(envelope);
            int pos = noise.Range(0, n);
            // Syllables and gaps are laid down until they cover the loop, starting from a random
            // place. A pair averages about a third of a second, so a 4 s loop holds roughly a
            // dozen. A syllable is at least 0.07 s long, so the count always moves on.
            for (int covered = 0; covered < n;)
            {
                int syllable = (int)(noise.Range(0.07f, 0.22f) * Lo);
                int gap = (int)(noise.Range(0.03f, 0.35f) * Lo);
                // Each syllable is half a sine, rising from 0 to 1 and back. The last may run past
                // the end onto the first; taking the larger value, not the sum, keeps the envelope
                // at 1 or below.
                for (int k = 0; k < syllable; k++)
                    envelope[(pos + k) % n] = MathF.Max(envelope[(pos + k) % n], (float)Math.Sin(Math.PI * k / syllable));
                pos = (pos + syllable + gap) % n;
                covered += syllable + gap;
            }
            float level = noise.Range(0.5f, 1f);
            for (int i = 0; i < n; i++) s[i] += level * envelope[i] * (f1[i] + 0.6f * f2[i]);
        }
        return Synth.Finish(ClipNames.Crowd, s, Lo, loop: true, peak: 0.5f);
    }

    // ---- interface -----------------------------------------------------------------------

    private static readonly double[] bellRatios = [1, 2.0, 3.0, 4.2];
    /// <summary>
    /// Read in step with bellRatios, so the two must stay equal in length. The fourth partial, at
    /// 4.2 rather than 4, is slightly out of tune and gives the bell its colour.
    /// </summary>
    private static readonly double[] bellGains = [1, 0.35, 0.12, 0.06];

    private static AudioClip UiClick(double len)
    {
        var s = Synth.Buffer(len, Hi);
        var noise = new SynthNoise(51);
        Synth.AddDamped(s, Hi, 0.001, 1700, 0.005, 0.9);
        Synth.AddDamped(s, Hi, 0.001, 3400, 0.002, 0.3);
        Synth.AddNoiseBurst(s, Hi, 0.001, 0.0005, 0.4, SynthFilter.HighPass(4000, 0.7, Hi), ref noise);
        return Synth.Finish(ClipNames.UiClick, s, Hi, loop: false, peak: 0.6f);
    }

    /// <summary>
    /// Two clicks 34 ms apart, the second higher at 2000 Hz against 1300, so the switch is heard as
    /// moving over.
    /// </summary>
    private static AudioClip UiToggle(double len)
    {
        var s = Synth.Buffer(len, Hi);
        var noise = new SynthNoise(52);
        Synth.AddDamped(s, Hi, 0.001, 1300, 0.004, 0.8);
        Synth.AddNoiseBurst(s, Hi, 0.001, 0.0005, 0.3, SynthFilter.HighPass(3000, 0.7, Hi), ref noise);
        Synth.AddDamped(s, Hi, 0.035, 2000, 0.004, 0.6);
        return Synth.Finish(ClipNames.UiToggle, s, Hi, loop: false, peak: 0.6f);
    }

    private static AudioClip UiChime(double len)
    {
        var s = Synth.Buffer(len, Hi);
        // The second bell enters at 0.09 s while the first still rings, a fourth higher: 1760 /
        // 1318.5 is about 1.33.
        Synth.AddStruck(s, Hi, 0.001, 1318.5, 0.3, 0.8, bellRatios, bellGains);
        Synth.AddStruck(s, Hi, 0.09, 1760.0, 0.3, 0.8, bellRatios, bellGains);
        return Synth.Finish(ClipNames.UiChime, s, Hi, loop: false, peak: 0.6f);
    }

    private static AudioClip Reward(double len)
    {
        var s = Synth.Buffer(len, Hi);
        // A rising major chord, 85 ms between notes. The fourth is struck at 0.256 s, and the
        // shimmer below starts at 0.26 s to carry on from it.
        ReadOnlySpan<double> notes = [1046.5, 1318.5, 1568.0, 2093.0];
        for (int j = 0; j < notes.Length; j++)
            Synth.AddStruck(s, Hi, 0.001 + j * 0.085, notes[j], 0.35, 0.7, bellRatios, bellGains);
        for (int i = (int)(0.26 * Hi); i < s.Length; i++)
        {
            double t = (double)i / Hi;
            // The swell takes 50 ms to rise, so it does not blur the last strike, and trembles
            // between 0.6 and 1 seven times a second.
            double env = Synth.Envelope(t - 0.26, 0.05, 0.1, 0.4) * (0.8 + 0.2 * Math.Sin(Synth.Tau * 7 * t));
            s[i] += (float)(0.2 * env * (Math.Sin(Synth.Tau * 2093 * t) + Math.Sin(Synth.Tau * 2637 * t)));
        }
        return Synth.Finish(ClipNames.Reward, s, Hi, loop: false, peak: 0.65f);
    }

    private static AudioClip Coin(double len)
    {
        var s = Synth.Buffer(len, Hi);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Hi;
            // The pitch jumps at 75 ms, and with it the phase, which is computed straight from t.
            // The envelope ramps down to zero before the jump and up from zero after it, so the
            // break is not heard as a click.
            bool first = t < 0.075;
            double hz = first ? 987.77 : 1318.5;
            double env = first
                ? Synth.Smooth(t / 0.0015) * Synth.Smooth((0.075 - t) / 0.0015)
                : Synth.Smooth((t - 0.075) / 0.0015) * Math.Exp(-(t - 0.075) / 0.13);
            double ph = Synth.Tau * hz * t;
            // Odd harmonics at 1/3 and 1/5 are the start of a square wave, the sound of an old
            // arcade machine.
            s[i] = (float)(env * (Math.Sin(ph) + Math.Sin(3 * ph) / 3 + Math.Sin(5 * ph) / 5));
        }
        return Synth.Finish(ClipNames.Coin, s, Hi, loop: false, peak: 0.55f);
    }

    // Cash register: the drawer, the bell, a jingle of coins.
    private static AudioClip Cash(double len)
    {
        var s = Synth.Buffer(len, Hi);
        var noise = new SynthNoise(53);
        Synth.AddNoiseBurst(s, Hi, 0.001, 0.004, 0.6, SynthFilter.BandPass(2500, 1.5, Hi), ref noise);
        Synth.AddDamped(s, Hi, 0.001, 900, 0.01, 0.3);
        Synth.AddStruck(s, Hi, 0.05, 2093, 0.4, 0.7, [1, 1.5, 2.7, 4.1], [1, 0.35, 0.45, 0.2]);
        // Seven coins at 40 ms steps, each up to 15 ms late. The delay is smaller than the step,
        // so they stay in order but do not sound mechanical.
        for (int j = 0; j < 7; j++)
            Synth.AddDamped(s, Hi, 0.1 + j * 0.04 + noise.Range(0f, 0.015f), noise.Range(3000f, 6000f), 0.006, 0.25);
        return Synth.Finish(ClipNames.Cash, s, Hi, loop: false, peak: 0.6f);
    }

    private static AudioClip ErrorBuzz(double len)
    {
        var s = Synth.Buffer(len, Hi);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Hi;
            // Two buzzes with 50 ms of silence between them. The windows do not overlap, so the
            // sum stays within the range of a single gate.
            double gate = Gate(t, 0, 0.17, 0.006) + Gate(t, 0.22, 0.40, 0.006);
            if (gate <= 0) continue;
            double v = 0;
            // 140 and 147 Hz beat against each other 7 times a second, and their harmonics faster
            // still, which makes the buzz harsh.
            for (int k = 1; k <= 18; k++) v += (Math.Sin(Synth.Tau * 140 * k * t) + Math.Sin(Synth.Tau * 147 * k * t)) / k;
            s[i] = (float)(gate * v);
        }
        // Runs over the whole buffer once it is filled, so the filter also passes through the
        // silent samples skipped above and its tail can die away there.
        SynthFilter.LowPass(2000, 0.7, Hi).Run(s);
        return Synth.Finish(ClipNames.ErrorBuzz, s, Hi, loop: false, peak: 0.55f);
    }

    private static AudioClip Prompt(double len)
    {
        var s = Synth.Buffer(len, Hi);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Hi;
            // Glides up a fifth, from 620 to 930 Hz, in 0.1 s. The phase is summed sample by
            // sample so that the glide stays smooth.
            phase += (620 + 310 * Synth.Smooth(t / 0.1)) / Hi;
            double env = Synth.Envelope(t, 0.006, 0.1, 0.09);
            s[i] = (float)(env * (Math.Sin(Synth.Tau * phase) + 0.2 * Math.Sin(2 * Synth.Tau * phase)));
        }
        return Synth.Finish(ClipNames.Prompt, s, Hi, loop: false, peak: 0.55f);
    }

    private static AudioClip SpinTick(double len)
    {
        var s = Synth.Buffer(len, Hi);
        var noise = new SynthNoise(54);
        Synth.AddDamped(s, Hi, 0.001, 900, 0.006, 0.8);
        Synth.AddDamped(s, Hi, 0.001, 2100, 0.003, 0.4);
        Synth.AddNoiseBurst(s, Hi, 0.001, 0.002, 0.5, SynthFilter.BandPass(1500, 1, Hi), ref noise);
        return Synth.Finish(ClipNames.SpinTick, s, Hi, loop: false, peak: 0.6f);
    }

    private static AudioClip SpinWin(double len)
    {
        var s = Synth.Buffer(len, Hi);
        // Five rising notes 70 ms apart. The last is struck at 0.281 s, just before the held chord
        // below comes in at 0.3 s.
        ReadOnlySpan<double> notes = [783.99, 1046.5, 1318.5, 1568.0, 2093.0];
        for (int j = 0; j < notes.Length; j++)
            Synth.AddStruck(s, Hi, 0.001 + j * 0.07, notes[j], 0.4, 0.6, bellRatios, bellGains);
        for (int i = (int)(0.3 * Hi); i < s.Length; i++)
        {
            double t = (double)i / Hi;
            // Holds for 0.3 s where Reward holds for 0.1, with a shallower tremble between 0.7 and
            // 1, so the win sounds fuller and longer.
            double env = Synth.Envelope(t - 0.3, 0.05, 0.3, 0.35) * (0.85 + 0.15 * Math.Sin(Synth.Tau * 6 * t));
            s[i] += (float)(0.25 * env * (Math.Sin(Synth.Tau * 1046.5 * t) + Math.Sin(Synth.Tau * 1318.5 * t) + Math.Sin(Synth.Tau * 1568 * t)));
        }
        return Synth.Finish(ClipNames.SpinWin, s, Hi, loop: false, peak: 0.65f);
    }

    /// <summary>
    /// A window that is zero outside from and to and ramps over edge at both ends. It needs a span
    /// of at least twice the edge; in a shorter one the ramps overlap and full level is never
    /// reached.
    /// </summary>
    private static double Gate(double t, double from, double to, double edge) =>
        t < from || t > to ? 0 : Synth.Smooth((t - from) / edge) * Synth.Smooth((to - t) / edge);
}
