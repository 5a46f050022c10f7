/*
 * Draws six mock game screens from packed atlases and saves them as PNG files. The constructor
 * turns each atlas texture into a Skia image kept in a dictionary by atlas name, and WriteAll runs
 * one drawing method per screen on a fresh bitmap. The screen methods place sprites at literal
 * canvas coordinates through Native, Centre, Stretch and Sliced, which look them up with Find and
 * draw nothing when the atlas or sprite is absent. Later calls paint over earlier ones, so the
 * order of calls inside a screen is its layering. The images live until Dispose, so screens must
 * be written before it.
 */
using System.Runtime.InteropServices;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Text;
using SkiaSharp;

namespace Quorvelix.Content.Art;

/// <summary>
/// Mock screens composed from the painted atlases on the 1080 × 1920 canvas (play field, song list, settings,
/// settlement, sign-in, revive), so that a person can judge the sprites at their real sizes and together,
/// the way a player sees them. Only a look at the art: the real layouts are the interface templates'.
/// </summary>
public sealed class ArtPreview : IDisposable
{
    /// <summary>
    /// The screen methods use literal coordinates made for this size, so changing these constants
    /// resizes the canvas without moving or scaling the content.
    /// </summary>
    public const int Width = 1080;
    public const int Height = 1920;

    /// <summary>
    /// Owns the images, which Dispose releases; the atlas is kept beside its image because the
    /// sprite regions come from it.
    /// </summary>
    private readonly Dictionary<string, (PaintedAtlas Atlas, SKImage Image)> _atlases = new(StringComparer.Ordinal);
    private readonly SKSamplingOptions _sampling = new(SKFilterMode.Linear, SKMipmapMode.None);

    public ArtPreview(IEnumerable<PaintedAtlas> atlases)
    {
        foreach (var a in atlases)
        {
            // Must match the layout AtlasPacker.Paint produces: RGBA bytes with premultiplied
            // alpha. A different alpha type here would change how translucent edges blend.
            var info = new SKImageInfo(a.Texture.Width, a.Texture.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            // The pixels are copied, so the image does not depend on the texture's array
            // afterwards. Each pixel is one uint, hence a row of width * 4 bytes.
            _atlases[a.Name] = (a, SKImage.FromPixelCopy(info, MemoryMarshal.AsBytes(a.Texture.Pixels.AsSpan()), a.Texture.Width * 4)!);
        }
    }

    /// <summary>Writes every mock screen as a PNG at half size into the folder; returns the paths.</summary>
    public IReadOnlyList<string> WriteAll(string folder, ArtInputs inputs)
    {
        Directory.CreateDirectory(folder);
        // The name becomes part of the file name and the order here is the order of the returned
        // paths. Only the song list and settings need the inputs, so lambdas adapt them to the
        // common signature.
        var screens = new (string Name, Action<SKCanvas> Draw)[]
        {
            ("play", PlayField),
            ("songs", c => SongList(c, inputs)),
            ("settings", c => Settings(c, inputs)),
            ("settlement", Settlement),
            ("sign", SignIn),
            ("revive", Revive),
        };
        var paths = new List<string>();
        foreach (var (name, draw) in screens)
        {
            using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            // The canvas is disposed before the bitmap is resized, so drawing has ended by the
            // time the pixels are read.
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Black);
                draw(canvas);
            }
            // Screens are drawn at full size and reduced afterwards, so the sprites keep their
            // real proportions to each other; the file is 540 × 960.
            using var half = bitmap.Resize(new SKImageInfo(Width / 2, Height / 2), new SKSamplingOptions(SKCubicResampler.Mitchell));
            var path = Path.Combine(folder, "screen_" + name + ".png");
            using var data = half.Encode(SKEncodedImageFormat.Png, 100);
            // File.Create replaces an existing file, so repeated runs into the same folder refresh
            // the previews.
            using var file = File.Create(path);
            data.SaveTo(file);
            paths.Add(path);
        }
        return paths;
    }

    public void Dispose()
    {
        foreach (var (_, image) in _atlases.Values)
            image.Dispose();
    }

    // ---- screens ------------------------------------------------------------------------------------------

    private void PlayField(SKCanvas c)
    {
        Stretch(c, "SongPlay", "yx_bg", new SKRect(0, 0, Width, Height));
        // Four lanes of 270 pixels fill the 1080 width; the three separators are 6 pixels wide and
        // centred on 270, 540 and 810.
        for (int i = 1; i < 4; i++)
            Sliced(c, "SongPlay", "yx_lane_line", new SKRect(i * 270 - 3, 0, i * 270 + 3, Height));
        // A quarter of the canvas height, so four tile rows fill the screen; the long tile below
        // starts one row above 960 and covers two rows, 480 to 1440.
        const float row = 480;
        // Column: a pressed tile low, a held long tile, a pair, a plain tile at the top.
        Native(c, "SongPlay", "yx_tile_pressed", 0, 1440);
        Sliced(c, "SongPlay", "yx_tile_long", new SKRect(270, 960 - row, 540, 1440));
        // Inset by 22 pixels on both sides of the lane and drawn after the tile, so the tile's
        // edges stay visible around it.
        Sliced(c, "SongPlay", "yx_hold_bar", new SKRect(292, 1020, 518, 1436));
        Centre(c, "SongPlay", "yx_hold_head", 405, 1030);
        Centre(c, "SongPlay", "yx_chorus_dot_on", 405, 1200);
        Centre(c, "SongPlay", "yx_chorus_dot", 405, 820);
        Centre(c, "SongPlay", "yx_chorus_dot", 405, 660);
        Native(c, "SongPlay", "yx_long_cap", 270, 480);
        Native(c, "SongPlay", "yx_tile", 540, 0);
        Native(c, "SongPlay", "yx_tile", 0, 0);
        Native(c, "SongPlay", "yx_tile_start", 810, 960);
        Centre(c, "SongPlay", "yx_start_mark", 945, 1200);
        Centre(c, "SongPlayPop", "yx_start_bg", 945, 1330);
        Text(c, "START", 945, 1346, 40, SKColors.White);
        Centre(c, "SongPlay", "yx_tap_ripple", 135, 1680);
        // The explicit width scales the sprite to span all four lanes; its height changes by the
        // same factor.
        Centre(c, "SongPlay", "yx_judge_line", 540, 1460, 1080);
        // Score, star bar, +N, banner.
        Centre(c, "SongPlay", "yx_score_glow", 540, 150);
        Digits(c, "fraction_", "128", 540, 150, 42);
        for (int i = 0; i < 3; i++)
        {
            // Segments are 170 wide with a step of 184, leaving gaps of 14: 270 to 440, 454 to 624
            // and 638 to 808.
            var seg = new SKRect(270 + i * 184, 40, 270 + i * 184 + 170, 68);
            Sliced(c, "SongPlay", "yx_star_bar_bg", seg);
            // Shows three states of progress at once: the first segment full, the second filled
            // for 90 of its 170 pixels, the third with its background only.
            if (i < 2)
                Sliced(c, "SongPlay", "yx_star_bar_fill", i == 0 ? seg : new SKRect(seg.Left, seg.Top, seg.Left + 90, seg.Bottom));
            // The star sits on the segment's right end, and only the full segment has its star
            // lit.
            Centre(c, "SongPlay", i == 0 ? "yx_star_on" : "yx_star_off", seg.Right, 54);
        }
        Centre(c, "SongPlayPop", "yx_plus_glow", 405, 930);
        // The plus sign needs its own sprite name here; the two glyphs are centred at 388 and 422,
        // 17 pixels either side of 405.
        Digits(c, "fraction_key_", "+5", 405, 930, 34, plus: "fraction_key_10");
        Centre(c, "SongPlayPop", "yx_text02", 540, 560);
        Centre(c, "SongPlay", "yx_pause", 1010, 70);
    }

    private void SongList(SKCanvas c, ArtInputs inputs)
    {
        Stretch(c, "HomePage", "home_bg", new SKRect(0, 0, Width, Height));
        Sliced(c, "HomePage", "home_top_bg", new SKRect(0, 0, Width, 190));
        Counter(c, 40, "home_ic_star", "36");
        Counter(c, 560, "home_ic_gold", "1,250");
        Centre(c, "Common1", "ty_plus", 1010, 76);
        string[] tabs = ["All", "Classical", "Folk", "Favorites"];
        for (int i = 0; i < tabs.Length; i++)
        {
            // Tabs are 240 wide with a step of 256, so the fourth ends at 1044, leaving the same
            // 36 pixel margin as on the left.
            var r = new SKRect(36 + i * 256, 170, 36 + i * 256 + 240, 258);
            Sliced(c, "HomePage", i == 1 ? "home_list_tab_on" : "home_list_tab_bg", r);
            Text(c, tabs[i], r.MidX, r.MidY + 12, 34, SKColors.White);
        }
        // Fewer than five covers are allowed: the remaining rows are still drawn, without a
        // picture and with the fallback name and label.
        var covers = inputs.Covers.Take(5).ToList();
        for (int i = 0; i < 5; i++)
        {
            // Cards are 256 high with a step of 262, so the fifth ends at 1594, clear of the
            // bottom bar at 1720. The row index also picks the state shown: 0 is a favourite, 1 is
            // new, 2 has the equaliser icon and 3 is locked with a price.
            float top = 290 + i * 262;
            var card = new SKRect(20, top, 1060, top + 256);
            Sliced(c, "Card", i == 3 ? "kp_bg_lock" : "kp_bg", card);
            // Reaches 2 pixels beyond the card's sides and 4 beyond its top and bottom, so it
            // shows around the edge.
            if (i == 1)
                Sliced(c, "Card", "kp_new_glow", new SKRect(card.Left - 2, card.Top - 4, card.Right + 2, card.Bottom + 4));
            var cover = covers.Count > i ? covers[i].SpriteName : null;
            if (cover != null)
                Centre(c, "CardIcon", cover, 160, top + 124, 184);
            // Drawn over the cover and 22 pixels wider, so the frame extends 11 pixels past the
            // picture on each side.
            Centre(c, "Card", "kp_cover_frame", 160, top + 124, 206);
            if (i == 3)
                Centre(c, "Card", "kp_cover_lock", 160, top + 124, 184);
            string name = covers.Count > i ? covers[i].Name : "Song";
            var label = covers.Count > i ? CoverPainter.Difficulty(covers[i].Bpm) : "Easy";
            Text(c, name, 500, top + 96, 44, ArtPalette.CardText, left: 280);
            // The label is part of the sprite name ("sy_Easy_bg"), so a label with no matching
            // sprite leaves the text without a background.
            Sliced(c, "Card", "sy_" + label + "_bg", new SKRect(280, top + 124, 436, top + 176));
            Text(c, label, 358, top + 162, 30, SKColors.White);
            // Rows 0 to 4 light 0, 1, 2, 3 and 0 stars, so each possible count is seen.
            for (int s = 0; s < 3; s++)
                Centre(c, "Card", s < (i % 4) ? "kp_star_on" : "kp_star_off", 480 + s * 46, top + 150);
            Centre(c, "Card", i == 0 ? "kp_ic_collect_on" : "kp_ic_collect_off", 672, top + 150);
            if (i == 3)
            {
                Sliced(c, "Card", "kp_btn_price", new SKRect(800, top + 78, 1020, top + 178));
                Centre(c, "Card", "gqk_ic_2", 850, top + 124);
                Text(c, "300", 944, top + 138, 40, ArtPalette.Gold);
            }
            else
            {
                Centre(c, "Card", "kp_btn_play", 912, top + 128);
            }
            Centre(c, "Card", i == 2 ? "kp_eq_static" : "kp_ic_listen", 764, top + 150);
            if (i == 1)
                Centre(c, "Card", "kp_new_dot", 252, top + 40);
        }
        Sliced(c, "HomePage", "home_bottom_bg", new SKRect(0, 1720, Width, 1920));
        Centre(c, "HomePage", "home_tab_glow", 270, 1840);
        Centre(c, "HomePage", "home_tab_song_on", 270, 1830);
        Centre(c, "HomePage", "home_tab_setting_off", 810, 1830);
    }

    private void Settings(SKCanvas c, ArtInputs inputs)
    {
        Stretch(c, "HomePage", "home_bg", new SKRect(0, 0, Width, Height));
        Sliced(c, "HomePage", "home_top_bg", new SKRect(0, 0, Width, 190));
        Counter(c, 40, "home_ic_star", "36");
        Counter(c, 560, "home_ic_gold", "1,250");
        // Running top edge shared by the two local functions below: each draws at y and then moves
        // it down, so the order of calls is the layout. With four instruments and three languages
        // it goes from 200 to 1884, just inside the canvas.
        float y = 200;
        void Header(string title, bool open)
        {
            Sliced(c, "Setting", "sz_header_bg", new SKRect(24, y, 1056, y + 110));
            Text(c, title, 80, y + 70, 40, SKColors.White, left: 80);
            Centre(c, "Setting", open ? "gq_expand02" : "gq_expand01", 990, y + 55);
            // 110 for the bar plus a gap of 14.
            y += 124;
        }
        void Row(string icon, string title, string right, bool on, bool highlight = false)
        {
            var r = new SKRect(24, y, 1056, y + 156);
            Sliced(c, "Setting", "sz_row_bg", r);
            // Goes between the row's background and its contents, so that the icon and text stay
            // on top of the highlight.
            if (highlight)
                Sliced(c, "Setting", "sz_select_hl", r);
            Centre(c, "Setting", icon, 120, y + 76, 110);
            Text(c, title, 210, y + 90, 40, ArtPalette.CardText, left: 210);
            // An empty string means the row has no price, so the buy button is left out.
            if (right.Length > 0)
            {
                Sliced(c, "Setting", "sz_btn_buy", new SKRect(700, y + 34, 900, y + 124));
                Centre(c, "Setting", "gqk_ic_2", 742, y + 78);
                Text(c, right, 820, y + 92, 36, SKColors.White);
            }
            Centre(c, "Setting", on ? "sz_radio_on" : "sz_radio_off", 980, y + 76);
            // 156 for the row plus a gap of 8.
            y += 164;
        }
        Header("Menu", true);
        Row("sz_tb_10_1", "Sound", "", true);
        Header("My instrument", true);
        // The piano is shown as the selected instrument without a price; the others get a sample
        // price and an empty radio button.
        foreach (var inst in inputs.Instruments.Take(4))
            Row(inst.SpriteName, inst.Name, inst.Icon == "piano" ? "" : "300", inst.Icon == "piano");
        var first = inputs.Instruments.FirstOrDefault(i => i.Id == 1);
        Header("Language", true);
        // The language with Id 12 is shown as selected; if it is not among the first three, no
        // language row is.
        foreach (var lang in inputs.Languages.Take(3))
            Row(lang.Normal, lang.OwnName, "", lang.Id == 12, highlight: lang.Id == 12);
        if (first != null)
            Centre(c, "Setting", "sz_tb_ms_01", 200, 520);
    }

    private void Settlement(SKCanvas c)
    {
        Stretch(c, "HomePage", "home_bg", new SKRect(0, 0, Width, Height));
        Sliced(c, "Settlement", "js_title_ribbon", new SKRect(90, 150, 990, 294));
        Text(c, "Ode to Joy", 540, 236, 48, SKColors.White);
        Sliced(c, "Settlement", "js_score_bg", new SKRect(290, 330, 790, 500));
        Text(c, "1,284", 540, 444, 84, SKColors.White);
        Centre(c, "Settlement", "js_best_badge", 540, 540);
        // The middle star sits 30 pixels higher than its neighbours, which gives the row an arch.
        for (int i = 0; i < 3; i++)
            Centre(c, "Settlement", i < 2 ? "js_star_on" : "js_star_off", 360 + i * 180, i == 1 ? 660 : 690);
        // Layered from back to front: rays, glow, card, then the cover and title on the card.
        Centre(c, "Settlement", "js_rays", 540, 1080, 560);
        Centre(c, "Settlement", "js_card_glow", 540, 1080);
        Centre(c, "Settlement", "js_card_front", 540, 1080);
        Centre(c, "CardIcon", "gq_pic_1", 540, 1040, 198);
        Text(c, "Ode to Joy", 540, 1230, 32, ArtPalette.CardText);
        Centre(c, "Settlement", "js_card_front", 200, 1100);
        Centre(c, "Settlement", "js_ic_8", 193, 1080);
        Centre(c, "Settlement", "js_ic_6", 150, 1220);
        Text(c, "+36", 230, 1236, 44, ArtPalette.Gold);
        Centre(c, "Settlement", "js_card_lock", 880, 1100);
        Text(c, "2/3", 880, 1200, 40, SKColors.White);
        // The panel must come before the buttons and icons below, which lie inside it.
        Sliced(c, "Settlement", "js_panel", new SKRect(40, 1420, 1040, 1860));
        Centre(c, "Settlement", "js_btn_ads", 540, 1520);
        Sliced(c, "Common1", "ty_btn_white", new SKRect(90, 1640, 510, 1780));
        Centre(c, "Settlement", "js_ic_home", 170, 1704);
        Sliced(c, "Common1", "ty_btn_primary", new SKRect(570, 1640, 990, 1780));
        Centre(c, "Settlement", "js_ic_again", 650, 1704);
        Centre(c, "Settlement", "js_ic_collect_on", 980, 200);
    }

    private void SignIn(SKCanvas c)
    {
        Stretch(c, "HomePage", "home_bg", new SKRect(0, 0, Width, Height));
        // The black tint removes the sprite's own colour, leaving a translucent dark veil over the
        // page; the panel is drawn afterwards and stays bright.
        Stretch(c, "Common1", "ty_white", new SKRect(0, 0, Width, Height), SKColors.Black.WithAlpha(150));
        Sliced(c, "Sign", "qd_panel", new SKRect(40, 360, 1040, 1600));
        Sliced(c, "Sign", "qd_title_ribbon", new SKRect(120, 300, 960, 450));
        Text(c, "Daily Reward", 540, 392, 48, SKColors.White);
        // One amount for each of the six cells in the loop; the seventh day is drawn separately
        // with its own literal.
        int[] gold = [50, 100, 200, 250, 400, 500];
        for (int i = 0; i < 6; i++)
        {
            // Three columns and two rows: the remainder picks the column and the integer division
            // the row, so i = 4 (day 5) lands at x = 410, y = 790.
            float x = 110 + (i % 3) * 300, y = 500 + (i / 3) * 290;
            var r = new SKRect(x, y, x + 260, y + 270);
            Sliced(c, "Sign", i == 2 ? "qd_day_today" : "qd_day_bg", r);
            Text(c, "Day " + (i + 1), r.MidX, y + 58, 32, ArtPalette.CardText);
            // The pile grows every two days: the first sprite for days 1 and 2, the second for 3
            // and 4, the third for 5 and 6.
            Centre(c, "Sign", i < 2 ? "qd_coins_1" : i < 4 ? "qd_coins_2" : "qd_coins_3", r.MidX, y + 140);
            Text(c, gold[i].ToString(System.Globalization.CultureInfo.InvariantCulture), r.MidX, y + 236, 36, ArtPalette.GoldDark);
            // Days 1 and 2 count as claimed. The veil comes last so that it covers the finished
            // cell, with the check mark above it.
            if (i < 2)
            {
                Sliced(c, "Sign", "qd_claimed_veil", r);
                Centre(c, "Sign", "qd_check", r.MidX, r.MidY);
            }
        }
        // As wide as the three columns together (110 to 970) and 20 pixels below the second row,
        // the same gap as between the rows.
        var seventh = new SKRect(110, 1080, 970, 1340);
        Sliced(c, "Sign", "qd_day7_bg", seventh);
        Text(c, "Day 7", 300, 1220, 40, ArtPalette.CardText);
        Centre(c, "Sign", "qd_chest", 620, 1200);
        Text(c, "800", 840, 1226, 44, ArtPalette.GoldDark);
        Sliced(c, "Sign", "qd_btn_claim", new SKRect(330, 1410, 750, 1540));
        Text(c, "Claim", 540, 1488, 44, SKColors.White);
    }

    private void Revive(SKCanvas c)
    {
        // Paints the whole play field first, then the veil, so the dialog appears over a dimmed
        // game; changes to PlayField show up in this screen too.
        PlayField(c);
        Stretch(c, "Common1", "ty_white", new SKRect(0, 0, Width, Height), SKColors.Black.WithAlpha(170));
        Sliced(c, "Relive", "fh_panel", new SKRect(90, 500, 990, 1420));
        // Background and fill share one centre, so the fill must be drawn second to lie on top of
        // the ring.
        Centre(c, "Relive", "fh_ring_bg", 540, 760);
        Centre(c, "Relive", "fh_ring_fill", 540, 760);
        Centre(c, "Relive", "fh_ic_heart", 540, 750, 150);
        Text(c, "3", 540, 880, 56, ArtPalette.CardText);
        Text(c, "Continue?", 540, 1000, 48, ArtPalette.CardText);
        Sliced(c, "Relive", "fh_btn_gold", new SKRect(190, 1080, 890, 1210));
        Centre(c, "Relive", "fh_ic_gold", 300, 1140);
        Text(c, "10", 560, 1162, 52, SKColors.White);
        Sliced(c, "Relive", "fh_btn_video", new SKRect(190, 1230, 890, 1360));
        Centre(c, "Relive", "fh_ic_video", 300, 1290);
        Centre(c, "Relive", "fh_btn_close", 930, 540);
    }

    // ---- drawing ------------------------------------------------------------------------------------------

    private void Counter(SKCanvas c, float left, string icon, string value)
    {
        Sliced(c, "HomePage", "home_counter_bg", new SKRect(left, 40, left + 400, 116));
        Centre(c, "HomePage", icon, left + 40, 78);
        Text(c, value, left + 220, 94, 40, SKColors.White);
    }

    /// <summary>
    /// Draws a number from digit sprites, with step as the distance between glyph centres. The text
    /// may hold only 0 to 9 and '+', as other characters would give an index that is no digit.
    /// </summary>
    private void Digits(SKCanvas c, string prefix, string text, float cx, float cy, float step, string? plus = null)
    {
        // Index of the middle of the text, a half for even lengths, so the row is centred on cx:
        // "128" with step 42 at 540 puts its glyphs at 498, 540 and 582.
        float mid = (text.Length - 1) / 2f;
        for (int i = 0; i < text.Length; i++)
        {
            int k = text[i] == '+' ? 10 : text[i] - '0';
            Centre(c, "SongPlay", DigitPainter.SpriteName(prefix, k, plus), cx + (i - mid) * step, cy);
        }
    }

    /// <summary>
    /// Returns null for an unknown atlas or sprite. The image can be set even when the sprite is
    /// missing, so callers must test the returned sprite, not the image.
    /// </summary>
    private Sprite? Find(string atlas, string name, out SKImage? image)
    {
        image = null;
        if (!_atlases.TryGetValue(atlas, out var a))
            return null;
        image = a.Image;
        return a.Atlas.Sprites.FirstOrDefault(s => s.Name == name);
    }

    /// <summary>
    /// Converts position and size into the edge coordinates SKRect expects, in atlas pixels.
    /// </summary>
    private static SKRect Source(Sprite s) => new(s.Region.X, s.Region.Y, s.Region.XMax, s.Region.YMax);

    /// <summary>
    /// Places the sprite by its top left corner at its own size, one atlas pixel to one canvas
    /// pixel.
    /// </summary>
    private void Native(SKCanvas c, string atlas, string name, float left, float top)
    {
        var s = Find(atlas, name, out var image);
        if (s != null)
            c.DrawImage(image, Source(s), new SKRect(left, top, left + s.Width, top + s.Height), _sampling);
    }

    private void Centre(SKCanvas c, string atlas, string name, float cx, float cy, float? width = null)
    {
        var s = Find(atlas, name, out var image);
        if (s == null)
            return;
        // Without a width the sprite keeps its size; with one, both sides use the same factor, so
        // a 92 × 50 sprite asked for at 184 becomes 184 × 100.
        float scale = width.HasValue ? width.Value / s.Width : 1;
        c.DrawImage(image, Source(s), ArtKit.Box(cx, cy, s.Width * scale, s.Height * scale), _sampling);
    }

    /// <summary>
    /// Fills dst with the whole sprite and ignores its proportions and borders, which suits
    /// backgrounds and veils; Sliced is the choice where corners must keep their shape.
    /// </summary>
    private void Stretch(SKCanvas c, string atlas, string name, SKRect dst, SKColor? tint = null)
    {
        var s = Find(atlas, name, out var image);
        if (s == null)
            return;
        // Modulate multiplies the sprite's pixels by the tint, so a white sprite takes the tint's
        // colour and a black tint turns any sprite black.
        using var paint = tint.HasValue ? new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(tint.Value, SKBlendMode.Modulate) } : new SKPaint();
        if (tint.HasValue)
            paint.Color = tint.Value;
        c.DrawImage(image, Source(s), dst, _sampling, paint);
    }

    /// <summary>
    /// Nine-slice drawing: the corners keep their proportions, the edges stretch along one axis and
    /// the centre along both, so one sprite serves panels and buttons of many sizes.
    /// </summary>
    private void Sliced(SKCanvas c, string atlas, string name, SKRect dst)
    {
        var s = Find(atlas, name, out var image);
        if (s == null)
            return;
        if (!s.HasBorder)
        {
            c.DrawImage(image, Source(s), dst, _sampling);
            return;
        }
        var r = s.Region;
        // The border is ordered left, bottom, right, top, while the atlas rows run from the top;
        // that is why the row cuts below use t first and b last.
        float l = s.Border.X, b = s.Border.Y, rt = s.Border.Z, t = s.Border.W;
        // Shrinks the borders when dst is too small for them: with 40 on each side and a dst 40
        // wide the factor is 0.5, giving two borders of 20 and no middle. It never enlarges them,
        // and one factor for both axes keeps the corners undistorted.
        float scale = Math.Min(1f, Math.Min(dst.Width / (l + rt), dst.Height / (t + b)));
        float[] sx = [r.X, r.X + l, r.XMax - rt, r.XMax];
        float[] sy = [r.Y, r.Y + t, r.YMax - b, r.YMax];
        // Neighbouring cells share these rounded edges, so they meet on whole pixels with neither
        // a gap nor a blended overlap between them.
        float[] dx = [MathF.Round(dst.Left), MathF.Round(dst.Left + l * scale), MathF.Round(dst.Right - rt * scale), MathF.Round(dst.Right)];
        float[] dy = [MathF.Round(dst.Top), MathF.Round(dst.Top + t * scale), MathF.Round(dst.Bottom - b * scale), MathF.Round(dst.Bottom)];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var src = new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]);
                var to = new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]);
                // Skips empty cells, such as the left column of a sprite without a left border or
                // a middle squeezed to nothing.
                if (src.Width > 0 && src.Height > 0 && to.Width > 0 && to.Height > 0)
                    c.DrawImage(image, src, to, _sampling);
            }
        }
    }

    /// <summary>
    /// The vertical position is the baseline, not the centre, so callers add an offset to centre
    /// text in a box. When left is given the text starts there and x is ignored.
    /// </summary>
    private static void Text(SKCanvas c, string text, float x, float baseline, float size, SKColor colour, float? left = null)
    {
        // One face serves the whole string, so the order of tests matters: Hangul and kana also
        // lie above 0x2E80 and must be tested before that catch-all. Japanese text is recognised
        // by its kana; a string of Han characters alone gets NotoSansSC.
        var face = text.Any(ch => ch >= 0x0600 && ch <= 0x06FF) ? FontFace.NotoSansArabic
            : text.Any(ch => ch >= 0xAC00 && ch <= 0xD7AF) ? FontFace.NotoSansKR
            : text.Any(ch => ch >= 0x3040 && ch <= 0x30FF) ? FontFace.NotoSansJP
            : text.Any(ch => ch >= 0x2E80) ? FontFace.NotoSansSC : FontFace.NotoSans;
        using var font = new SKFont(FontLibrary.Default.GetTypeface(face, true), size) { Edging = SKFontEdging.Antialias };
        using var paint = new SKPaint { Color = colour, IsAntialias = true };
        if (left.HasValue)
            c.DrawText(text, left.Value, baseline, SKTextAlign.Left, font, paint);
        else
            c.DrawText(text, x, baseline, SKTextAlign.Center, font, paint);
    }
}
