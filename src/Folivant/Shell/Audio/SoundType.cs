namespace Folivant.Shell.Audio;

/// <summary>Every sound the game asks for, by name.</summary>
public enum SoundType
{
    NONE = 0,
    START_MUSIC = 1,
    MAIN_MUSIC = 2,
    BOOK_CLOSE = 3,
    COINS_ADD = 4,
    LEVEL_COMPLETE = 5,
    HINT_SOUND = 6,
    LETTER_REVEAL = 7,
    NBOOK_REVEAL = 8,
    NPARA_REVEAL = 9,
    PAGE_TURN = 10,
    GREY_TILE_REVEAL = 11,
    YELLOW_TILE_REVEAL = 12,
    GREEN_TILE_DING = 13,
    LETTER_TAP_SOUND = 14,
    BUTTON_POP = 15,
    SWOOSH = 16,
    LEVEL_COMPLETE_FIREWORKS = 17,
    COIN_SINGLE_ADD = 18,
    WORD_REVEAL = 19,
    FIREBALL_SEND = 20,
    CARD_TURN_EFFECT = 21,
    CARD_DISPLAY_SOUND = 22,
}
