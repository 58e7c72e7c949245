/*
 * Holds the briefing texts as one fixed array in level order, with no lookup method or range
 * check, so a caller indexes it directly with the level number minus one.
 */
namespace SchoolBus.Game;

/// <summary>The briefing of each level, entry 0 for level 1.</summary>
public static class MissionTexts
{
    /// <summary>
    /// Position is the only link between a text and its level: level 4 reads Missions[3], the
    /// safari park tour. Inserting or removing an entry shifts the briefing of every level after
    /// it, so add new levels at the end. The ten entries cover levels 1 to 10; indexing for level 0
    /// or 11 throws IndexOutOfRangeException.
    /// </summary>
    public static readonly string[] Missions =
    {
        "Meet Mr. Sandy, your school's new bus driver! Take the bus for a test drive through the school streets and park it in the marked bay.",
        "A new school day begins. Drive to the home bus stop, pick up the children waiting there and bring them safely to the school gate.",
        "The bell has rung and school is out. Pick up the students at the school gate and take them home to the residential quarter.",
        "Today is the safari park tour! Pick up the children at the home stop, drive them to the safari park, then stop at the info point to learn about the animals.",
        "Pick up the class at the school gate and drive them to the safari park. Enjoy the evening with them when you arrive.",
        "A trip to the lake! Pick up the children at the school gate and drop them off at the lake stop.",
        "The battle against the virus is won! Pick up the children at the home stop and take them on a tour up the mountain road to the view point.",
        "School has been closed for a long time. Pick up the children at the city stop, masks on, and take them to the hospital for their test.",
        "A busy afternoon: take the children from the school gate to the residential quarter, pick up more children there and bring everyone to the town centre.",
        "The longest route of all: start at the school gate, cross the river bridge, stop at the info point and drop the children off on the far side of town.",
    };
}
