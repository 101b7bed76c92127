/*
 * Holds the player-visible wording in Chinese and English as one list of rows, from which two
 * lookup dictionaries are built once, when the class is first initialised. Since a row carries its
 * key and both wordings together, adding a text means adding one row, and neither language can
 * gain a key the other lacks. Texts.Get picks a dictionary by language number and falls back to
 * the key itself, so a mistyped key shows up on screen instead of throwing. The goal rows are
 * stored with their {0} and {1} marks unfilled, and Get returns them that way, so whoever asks for
 * one has to put in the figures.
 */
namespace EndlessDrive.Game.Settings;

/// <summary>The two string tables. Every key is in both; a test holds them to it.</summary>
public static class TextTables
{
    /// <summary>(key, Chinese, English).</summary>
    static readonly (string key, string zh, string en)[] rows =
    {
        // options panel
        ("opt.title", "设置", "SETTINGS"),
        ("opt.steering", "转向", "STEERING"),
        ("opt.units", "单位", "UNITS"),
        ("opt.gearbox", "变速箱", "GEARBOX"),
        ("opt.graphics", "画质", "GRAPHICS"),
        ("opt.sensitivity", "灵敏度", "TILT SENSITIVITY"),
        ("opt.language", "语言", "LANGUAGE"),
        ("opt.volume", "音量", "VOLUME"),
        ("opt.display", "显示", "DISPLAY"),
        ("opt.keys", "按键", "KEYS"),
        ("opt.tilt", "倾斜", "TILT"),
        ("opt.buttons", "按钮", "BUTTONS"),
        ("opt.wheel", "方向盘", "STEERING WHEEL"),
        ("opt.km", "千米", "KILOMETRES"),
        ("opt.miles", "英里", "MILES"),
        ("opt.automatic", "自动", "AUTOMATIC"),
        ("opt.manual", "手册", "MANUAL"),
        ("opt.low", "低", "LOW"),
        ("opt.medium", "中", "MEDIUM"),
        ("opt.high", "高", "HIGH"),
        ("opt.windowed", "窗口", "WINDOW"),
        ("opt.fullscreen", "全屏", "FULL SCREEN"),
        ("opt.privacy", "隐私政策", "PRIVACY POLICY"),
        ("opt.gift", "礼物 +200", "GIFT +200"),

        // keys of the desktop game (the pause panel's list)
        ("key.gas", "油门", "gas"),
        ("key.brake", "刹车", "brake"),
        ("key.steer", "转向", "steer"),
        ("key.tilt", "倾斜", "tilt"),
        ("key.handbrake", "手刹", "handbrake"),
        ("key.reverse", "倒车", "reverse"),
        ("key.indicators", "转向灯", "indicators"),
        ("key.horn", "喇叭", "horn"),
        ("key.headlights", "大灯", "headlights"),
        ("key.camera", "视角", "camera"),
        ("key.gears", "降挡 / 升挡", "gear down / up"),
        ("key.pause", "暂停", "pause"),
        ("key.pad", "手柄：扳机油门和刹车，摇杆转向，A 手刹，B 倒车，X 视角，Y 车灯",
            "Gamepad: triggers gas and brake, stick steers, A handbrake, B reverse, X camera, Y lights"),

        // main menu
        ("menu.play", "开始驾驶", "PLAY"),
        ("menu.garage", "车库", "GARAGE"),
        ("menu.coins", "金币 +2,500", "COINS +2,500"),
        ("menu.stats", "统计", "STATS"),
        ("menu.ranks", "排行", "RANKS"),
        ("menu.about", "关于", "ABOUT"),
        ("menu.holiday", "节日", "HOLIDAY"),
        ("menu.settings", "设置", "SETTINGS"),
        ("menu.quit", "退出", "QUIT"),
        ("menu.your_car", "你的车", "YOUR CAR"),
        ("menu.level", "等级", "LEVEL"),
        ("menu.back", "返回", "BACK"),
        ("menu.get_it", "下载", "GET IT"),

        // the drive's HUD
        ("hud.brake", "刹车", "BRAKE"),
        ("hud.gas", "油门", "GAS"),
        ("hud.wrong_way", "逆行！", "WRONG WAY!"),
        ("hud.turn_around", "请掉头", "turn around"),
        ("hud.loading", "加载中…", "LOADING..."),
        ("hud.paused", "暂停", "PAUSED"),
        ("hud.resume", "继续", "RESUME"),
        ("hud.restart", "重新开始", "RESTART"),
        ("hud.save_exit", "保存并退出", "SAVE & EXIT"),
        ("hud.main_menu", "主菜单", "MAIN MENU"),
        ("hud.keys", "按键", "KEYS"),
        ("hud.statistics", "统计", "STATISTICS"),
        ("hud.coins", "金币", "COINS"),
        ("hud.distance", "距离", "DISTANCE"),
        ("hud.time", "时间", "TIME"),
        ("hud.menu", "菜单", "MENU"),
        ("hud.share", "分享 +2000", "SHARE +2000"),
        ("hud.back", "返回", "BACK"),
        ("hud.fuel_station", "加油站", "FUEL STATION"),
        ("hud.full_tank_for", "加满油需要", "FULL TANK FOR"),
        ("hud.leave", "离开", "LEAVE"),
        ("hud.pay", "支付", "PAY"),
        ("hud.not_enough", "金币\n不足", "NOT ENOUGH\nCOINS"),
        ("hud.repair_shop", "修理厂", "REPAIR SHOP"),
        ("hud.full_repair_for", "全面修理需要", "FULL REPAIR FOR"),
        ("hud.refilling", "加油中…", "REFILLING..."),
        ("hud.repairing", "修理中…", "REPAIRING..."),
        ("hud.slow_down", "减速", "SLOW DOWN"),

        // challenge goals, as the drive writes them ({0}: a figure, {1}: its unit, written right after it)
        ("goal.0", "尽可能远地开车!", "Drive as far as you can!"),
        ("goal.1", "不要崩溃 {0}{1}", "Don't crash for {0} {1}"),
        ("goal.2", "最佳反射时间: {0} s\n电流反射时间: -:-- s", "Best reflex time: {0} s\nCurrent reflex time: -:-- s"),
        ("goal.3", "不要再加油 {0}{1}", "No refuelling for {0} {1}"),
        ("goal.4", "最佳平均速度: {0}{1}\n当前平均速度: -:--{1}", "Best average speed: {0}{1}\nCurrent average speed: -:--{1}"),
        ("goal.6", "驾驶超过 {0}{1}", "Drive more than {0} {1}"),
        ("goal.7", "逃离警察局", "Escape the police"),
        ("goal.8", "跟随白色汽车 {0}{1}", "Follow the white car for {0} {1}"),
        ("goal.9.km", "超越你的最高速度 {0}{1}\n在接下来的10公里内", "Beat your top speed of {0} {1}\nwithin the next 10 km"),
        ("goal.9.mi", "超越你的最高速度 {0}{1}\n未来6英里", "Beat your top speed of {0} {1}\nwithin the next 6 miles"),
        ("goal.10", "避开障碍物", "Avoid the obstacles"),
        ("goal.11", "下一个检查点", "Next checkpoint"),
        ("goal.12", "去抢劫吧", "Go and catch them!"),
    };

    /// <summary>
    /// Static initialisers run in the order they are written, so this line and the next must stay
    /// below rows; above it they would read null and ToDictionary would throw. A key used in two
    /// rows also makes ToDictionary throw, and as that happens while the type initialises, it
    /// surfaces as a TypeInitializationException at the first use of the class and the tables stay
    /// unusable for the rest of the run. The prefix before the dot keeps like words apart:
    /// "hud.gas" and "key.gas" are separate rows, although both read 油门 here.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Chinese = rows.ToDictionary(r => r.key, r => r.zh, StringComparer.Ordinal);
    /// <summary>
    /// Ordinal comparison matches keys character by character, with case counting and the system's
    /// culture playing no part. Texts.Get("hud.gas", 1) finds "GAS" here and Texts.Get("key.gas",
    /// 1) finds "gas", while "Hud.gas" matches no row and comes back as "Hud.gas". Language numbers
    /// other than 1 are answered from the Chinese table.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> English = rows.ToDictionary(r => r.key, r => r.en, StringComparer.Ordinal);

    /// <summary>Every key (tests).</summary>
    public static IEnumerable<string> Keys => rows.Select(r => r.key);
}
