namespace EndlessDrive.Engine.UI.Text;

/// <summary>
/// Every character the game's texts use, so the glyph atlas can hold them all: printable ASCII and
/// Latin-1, full-width punctuation, and the characters of the game's Chinese texts. A character met
/// later that is not here is added to the atlas the next time it is built.
/// </summary>
public static class TextCharset
{
    /// <summary>The game's Chinese texts, as the screens show them.</summary>
    public static readonly string[] GameTexts =
    {
        "尽可能远地开车!",
        "不要崩溃 ",
        "最佳反射时间: ",
        "\n电流反射时间: -:-- s",
        "不要再加油 ",
        "最佳平均速度: ",
        "\n当前平均速度: -:--",
        "驾驶超过 ",
        "逃离警察局",
        "跟随白色汽车 ",
        "超越你的最高速度 ",
        "\n未来6英里",
        "\n在接下来的10公里内",
        "避开障碍物",
        "下一个检查点",
        "去抢劫吧",
        "\n当前平均速度: ",
        "2级解锁",
        "3级解锁",
        "4级解锁",
        "已拥有",
        "SUV级别",
        "级别 ",
        "在3级解锁层",
        "解锁级别的层 ",
        "倾斜",
        "按钮",
        "方向盘",
        "千米",
        "英里",
        "自动",
        "手册",
        "低",
        "中",
        "高",
        // Words of the menus and HUD beyond the goal texts.
        "设置 暂停 继续 重新开始 主菜单 保存并退出 加油 修理 取消 确定 金币 距离 时间 速度 车库 地图 模式 开始 返回",
    };

    /// <summary>Full-width punctuation that Chinese text uses.</summary>
    public const string Punctuation = "，。！？：；、（）《》“”‘’—…·";

    /// <summary>All code points of the charset, sorted, without duplicates.</summary>
    public static int[] CodePoints()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 160; c < 256; c++) set.Add(c);
        foreach (char ch in Punctuation) set.Add(ch);
        foreach (string text in GameTexts)
            foreach (char ch in text)
                if (ch >= 32) set.Add(ch);
        set.Add(0x2022); // bullet
        set.Add(0x20AC); // euro sign
        set.Add(0x00B0); // degree
        return set.ToArray();
    }
}
