namespace EndlessDrive.Content.Menu;

/// <summary>What the menu calls the maps and modes, in Chinese and English, with each mode's goal in a line.</summary>
internal static class MenuTexts
{
    public static readonly (string zh, string en)[] Maps =
    {
        ("城市", "CITY"), ("乡村", "COUNTRYSIDE"), ("城郊", "CITY OUTSKIRTS"), ("高速公路", "HIGHWAY"),
        ("沙漠", "DESERT"), ("雪地", "SNOW"), ("山路", "MOUNTAIN"),
    };

    public static readonly (string zh, string en, string goal, string icon)[] Modes =
    {
        ("自由驾驶", "FREE DRIVE", "Drive as far as you like, no rules but the road's", "icon_steering"),
        ("不要碰撞", "NO CRASH", "One bump and the run is over", "icon_check"),
        ("反应测试", "REFLEX TEST", "Brake the moment the obstacle appears", "icon_hazard"),
        ("不加油", "NO REFUEL", "Go the distance on a single tank", "icon_fuel"),
        ("测速区", "SPEED CAMERA", "Beat your best average speed between the cameras", "icon_camera"),
        ("保持高速", "KEEP IT FAST", "Never drop below the speed you are given", "arrow_up"),
        ("限时距离", "TIMED DISTANCE", "Cover the distance before the clock runs out", "icon_restart"),
        ("逃离警察", "POLICE ESCAPE", "Shake off the police car that is chasing you", "icon_indicator_right"),
        ("跟随护送", "ESCORT", "Follow the white car and do not lose it", "icon_low_beam"),
        ("极速挑战", "TOP SPEED", "Beat your own top speed", "icon_star"),
        ("障碍赛", "OBSTACLES", "Weave past the obstacles on the road", "triangle"),
        ("检查点赛", "CHECKPOINTS", "Reach every checkpoint before time is up", "icon_check_engine"),
        ("警车驾驶", "POLICE DRIVE", "Take the police car out on patrol, against the clock", "icon_high_beam"),
    };
}
