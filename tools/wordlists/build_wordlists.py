#!/usr/bin/env python3
"""Rebuild the game's word resources from the SCOWL word lists.

Writes into src/Folivant/Resources:
  checkDict.txt        every accepted guess, 3 to 8 letters, lower case, sorted
  NSetFull.txt         answers of the new-style rounds, 5 letters, lower case, shuffled
  dailywords.txt       one answer per day from 2022-03-06 (line 0) to 2040-12-31
  SquareGameWords.txt  words of the square mini-game, 4 letters, upper case, sorted
  commonWords.txt      common words a book passage may hide, 3 to 8 letters, lower case, sorted
  SCOWL-LICENSE.txt    SCOWL's copyright and licence notice

The SCOWL lists come from Debian's "scowl" package (apt-get install scowl).
Every shuffle uses a fixed seed and a generator written out below, so two runs
give byte-identical files on any Python 3.

Usage:
  python3 tools/wordlists/build_wordlists.py           rebuild the files
  python3 tools/wordlists/build_wordlists.py --check   only report files that differ
Options: --scowl DIR (default /usr/share/dict/scowl), --licence FILE, --out DIR.

Standard library only.
"""

import argparse
import datetime
import glob
import os
import re
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
REPO = os.path.dirname(os.path.dirname(HERE))
DEFAULT_OUT = os.path.join(REPO, "src", "Folivant", "Resources")
DEFAULT_SCOWL = "/usr/share/dict/scowl"
DEFAULT_LICENCE = "/usr/share/doc/scowl/copyright"

# Guesses: generous, so a player is rarely told a real word is unknown.
# Common words, American and British spellings and their accepted variants.
DICT_CATEGORIES = ("english", "american", "british", "variant_1", "british_variant_1")
DICT_MAX_SIZE = 70
DICT_LENGTHS = (3, 8)

# Answers: words common to all spellings plus the American ones, from the most
# common sizes only. answers_add.txt may add hand-picked words up to ADD_MAX_SIZE.
ANSWER_CATEGORIES = ("english", "american")
FIVE_MAX_SIZE = 40
FOUR_MAX_SIZE = 35
ADD_MAX_SIZE = 50

# Words a book passage may hide: common to all spellings or American, from the
# most common sizes, inflections included (a passage hides "roses" as readily as
# "rose").
COMMON_MAX_SIZE = 35

NSET_MIN = 2000
SQUARE_MIN = 1000

FIRST_DAY = datetime.date(2022, 3, 6)
LAST_DAY = datetime.date(2040, 12, 31)
DAILY_MIN_GAP = 365

NSET_SEED = 20220306
DAILY_SEED = 365


# ---------------------------------------------------------------- inputs

def read_scowl(scowl_dir, categories, max_size):
    """Lower-case a-z words of the "words" lists of the categories, sizes up to max_size.

    Entries with capitals (names), apostrophes (possessives, contractions) or
    accents drop out here; abbreviations, names and contractions live in other
    lists that are never read.
    """
    words = set()
    found = 0
    for category in categories:
        for path in glob.glob(os.path.join(scowl_dir, category + "-words.*")):
            size = path.rsplit(".", 1)[1]
            if not size.isdigit() or int(size) > max_size:
                continue
            found += 1
            with open(path, encoding="utf-8") as f:
                for line in f:
                    word = line.strip()
                    if re.fullmatch(r"[a-z]+", word):
                        words.add(word)
    if found == 0:
        sys.exit(f"no SCOWL lists in {scowl_dir}; install Debian's scowl package or pass --scowl")
    return words


def read_word_file(name):
    """Whitespace-separated words of a data file next to this script; "#" starts a comment."""
    words = []
    with open(os.path.join(HERE, name), encoding="utf-8") as f:
        for line in f:
            words.extend(line.split("#", 1)[0].split())
    return words


class Blocklist:
    """Exact words, "stem*" prefixes and "*part*" substrings that are never accepted."""

    def __init__(self, entries):
        self.exact, self.prefixes, self.parts = set(), [], []
        for entry in entries:
            if entry.startswith("*") and entry.endswith("*"):
                self.parts.append(entry.strip("*"))
            elif entry.endswith("*"):
                self.prefixes.append(entry[:-1])
            else:
                self.exact.add(entry)

    def blocks(self, word):
        return (word in self.exact
                or any(word.startswith(p) for p in self.prefixes)
                or any(p in word for p in self.parts))


# ---------------------------------------------------------------- inflections

def inflection_of(word, vocab):
    """The base word when `word` looks like a regular inflection of it, else None.

    SCOWL lists every inflection next to its base word, so "cats", "baked",
    "doing" and "older" come in alongside "cat", "bake", "do" and "old". Answers
    should be base words. The tests are deliberately cautious about words that
    only look inflected: "-ss" never counts as a plural (glass), a past or -ing
    form needs its base to have other verb forms too (so "tweed" is not taken
    for twee + d), and a comparative needs the matching superlative (so "offer"
    is not off + er). Misses go to not_answers.txt, wrongful drops to
    answers_add.txt.
    """
    def has_verb_forms(base):
        return any(f in vocab for f in (base + "s", base + "d", base + "ed"))

    def has_ing(base):
        forms = [base + "ing"]
        if base.endswith("ie"):
            forms.append(base[:-2] + "ying")
        elif base.endswith("e") and not base.endswith("ee"):
            forms.append(base[:-1] + "ing")
        if base[-1] not in "aeiouwxy":
            forms.append(base + base[-1] + "ing")
        return any(f in vocab for f in forms)

    if word.endswith("s") and not word.endswith("ss"):
        if word[:-1] in vocab:
            return word[:-1]
        if word.endswith("es") and re.search("(s|x|z|ch|sh|o)$", word[:-2]) and word[:-2] in vocab:
            return word[:-2]
        if word.endswith("ies") and word[:-3] + "y" in vocab:
            return word[:-3] + "y"
        if word.endswith("ves"):
            for base in (word[:-3] + "f", word[:-3] + "fe"):
                if base in vocab:
                    return base
    if word.endswith("ed"):
        for base in (word[:-2], word[:-1]):
            if len(base) >= 2 and base in vocab and has_ing(base):
                return base
        if word.endswith("ied") and word[:-3] + "y" in vocab:
            return word[:-3] + "y"
        stem = word[:-3]
        if len(stem) >= 2 and word[-3] == word[-4] and stem in vocab:
            return stem
    if word.endswith("ing"):
        stem = word[:-3]
        for base in (stem, stem + "e"):
            if len(base) >= 2 and base in vocab and has_verb_forms(base):
                return base
        if word.endswith("ying") and word[:-4] + "ie" in vocab:
            return word[:-4] + "ie"
        if len(stem) >= 3 and stem[-1] == stem[-2] and stem[:-1] in vocab:
            return stem[:-1]
    if word.endswith("er"):
        stem = word[:-2]
        if stem in vocab and stem + "est" in vocab:
            return stem
        if word[:-1].endswith("e") and word[:-1] in vocab and word[:-1] + "st" in vocab:
            return word[:-1]
        if word.endswith("ier") and word[:-3] + "y" in vocab and word[:-3] + "iest" in vocab:
            return word[:-3] + "y"
        if len(stem) >= 3 and stem[-1] == stem[-2] and stem[:-1] in vocab and stem + "est" in vocab:
            return stem[:-1]
    if word.endswith("est"):
        stem = word[:-3]
        if len(stem) >= 2 and stem in vocab and stem + "er" in vocab:
            return stem
        if word[:-2].endswith("e") and word[:-2] in vocab and word[:-2] + "r" in vocab:
            return word[:-2]
        if word.endswith("iest") and word[:-4] + "y" in vocab:
            return word[:-4] + "y"
    return None


# ---------------------------------------------------------------- seeded order

class SubtractiveRandom:
    """Knuth's subtractive generator on 32-bit integers: the one the game uses for
    its own new-style order, so a seed means the same thing in both places."""

    M = 2147483647

    @staticmethod
    def _i32(x):
        return (x + 2 ** 31) % 2 ** 32 - 2 ** 31

    def __init__(self, seed):
        i32, m = self._i32, self.M
        a = [0] * 56
        d = m if seed == -2 ** 31 else abs(seed)
        mj = i32(161803398 - d)
        a[55] = mj
        mk = 1
        for i in range(1, 55):
            ii = (21 * i) % 55
            a[ii] = mk
            mk = i32(mj - mk)
            if mk < 0:
                mk = i32(mk + m)
            mj = a[ii]
        for _ in range(4):
            for i in range(1, 56):
                a[i] = i32(a[i] - a[1 + (i + 30) % 55])
                if a[i] < 0:
                    a[i] = i32(a[i] + m)
        self._a, self._inext, self._inextp = a, 0, 21

    def next(self):
        i32, m, a = self._i32, self.M, self._a
        self._inext = 1 if self._inext + 1 >= 56 else self._inext + 1
        self._inextp = 1 if self._inextp + 1 >= 56 else self._inextp + 1
        r = i32(a[self._inext] - a[self._inextp])
        if r == m:
            r = m - 1
        if r < 0:
            r = i32(r + m)
        a[self._inext] = r
        return r

    def below(self, n):
        """A whole number from 0 to n - 1."""
        return int(self.next() * (1.0 / self.M) * n)

    def shuffle(self, items):
        """Fisher-Yates from the end, in place."""
        n = len(items)
        while n > 1:
            k = self.below(n)
            n -= 1
            items[k], items[n] = items[n], items[k]


def daily_order(pool, days, rng):
    """`days` words from `pool`: rounds through a fresh shuffle of the whole pool,
    skipping (and keeping for later) any word seen in the last DAILY_MIN_GAP days,
    which can only happen where one round meets the next."""
    order, last_seen, queue = [], {}, []
    for day in range(days):
        if not queue:
            queue = sorted(pool)
            rng.shuffle(queue)
        for i, word in enumerate(queue):
            if day - last_seen.get(word, -DAILY_MIN_GAP) >= DAILY_MIN_GAP:
                break
        else:
            sys.exit(f"day {day}: every remaining word was used in the last {DAILY_MIN_GAP} days")
        queue.pop(i)
        order.append(word)
        last_seen[word] = day
    return order


# ---------------------------------------------------------------- build

def build(scowl_dir):
    blocklist = Blocklist(read_word_file("blocklist.txt"))
    not_answers = set(read_word_file("not_answers.txt"))
    answers_add = set(read_word_file("answers_add.txt"))

    lo, hi = DICT_LENGTHS
    # A word without a vowel is a unit abbreviation (dkl, hhd) or a noise (hmm, shh)
    # that SCOWL files among the words.
    accepted = {w for w in read_scowl(scowl_dir, DICT_CATEGORIES, DICT_MAX_SIZE)
                if lo <= len(w) <= hi and re.search("[aeiouy]", w)}
    dictionary = {w for w in accepted if not blocklist.blocks(w)}

    problems = []
    problems += [f"not_answers.txt: '{w}' is not a word of the dictionary sources" for w in sorted(not_answers - accepted)]
    problems += [f"'{w}' is in both answers_add.txt and not_answers.txt" for w in sorted(not_answers & answers_add)]

    vocab = read_scowl(scowl_dir, ANSWER_CATEGORIES, DICT_MAX_SIZE)
    addable = read_scowl(scowl_dir, ANSWER_CATEGORIES, ADD_MAX_SIZE)
    for w in sorted(answers_add):
        if w not in addable or w not in dictionary or len(w) not in (4, 5):
            problems.append(f"answers_add.txt: '{w}' is not a 4- or 5-letter word of the common or"
                            f" American lists up to size {ADD_MAX_SIZE}, or it is blocked")

    def answers(length, max_size):
        source = read_scowl(scowl_dir, ANSWER_CATEGORIES, max_size)
        pool = {w for w in source
                if len(w) == length and w in dictionary and w not in not_answers
                and inflection_of(w, vocab) is None}
        return pool | {w for w in answers_add if len(w) == length}

    five = answers(5, FIVE_MAX_SIZE)
    four = answers(4, FOUR_MAX_SIZE)
    if len(five) < NSET_MIN:
        problems.append(f"only {len(five)} five-letter answers, need {NSET_MIN}")
    if len(four) < SQUARE_MIN:
        problems.append(f"only {len(four)} four-letter words, need {SQUARE_MIN}")
    problems += [f"answer '{w}' is not in the dictionary" for w in sorted((five | four) - dictionary)]
    if problems:
        sys.exit("\n".join(problems))

    common = {w for w in read_scowl(scowl_dir, ANSWER_CATEGORIES, COMMON_MAX_SIZE) if w in dictionary}

    nset = sorted(five)
    SubtractiveRandom(NSET_SEED).shuffle(nset)
    days = (LAST_DAY - FIRST_DAY).days + 1
    daily = daily_order(five, days, SubtractiveRandom(DAILY_SEED))

    # One word a line, "\n" between lines and none after the last: the game
    # splits at every line feed, and a trailing one would add an empty entry.
    def text(words):
        return "\n".join(words)

    return {
        "checkDict.txt": text(sorted(dictionary)),
        "NSetFull.txt": text(nset),
        "dailywords.txt": text(daily),
        "SquareGameWords.txt": text(w.upper() for w in sorted(four)),
        "commonWords.txt": text(sorted(common)),
    }


def main():
    parser = argparse.ArgumentParser(description="Rebuild the game's word lists from SCOWL.")
    parser.add_argument("--scowl", default=DEFAULT_SCOWL, help="folder of the SCOWL final lists")
    parser.add_argument("--licence", default=DEFAULT_LICENCE, help="SCOWL's copyright file")
    parser.add_argument("--out", default=DEFAULT_OUT, help="resource folder to write")
    parser.add_argument("--check", action="store_true", help="write nothing; exit 1 if a file differs")
    args = parser.parse_args()

    outputs = {name: content.encode("ascii") for name, content in build(args.scowl).items()}
    if not os.path.exists(args.licence):
        sys.exit(f"no SCOWL copyright file at {args.licence}; install Debian's scowl package or pass --licence")
    with open(args.licence, "rb") as f:
        outputs["SCOWL-LICENSE.txt"] = f.read()

    stale = []
    for name, data in outputs.items():
        path = os.path.join(args.out, name)
        current = None
        if os.path.exists(path):
            with open(path, "rb") as f:
                current = f.read()
        if current == data:
            continue
        stale.append(name)
        if not args.check:
            with open(path, "wb") as f:
                f.write(data)

    for name in ("checkDict.txt", "NSetFull.txt", "dailywords.txt", "SquareGameWords.txt", "commonWords.txt"):
        lines = outputs[name].count(b"\n") + 1
        print(f"{name}: {lines} words")
    if args.check:
        if stale:
            print("out of date: " + ", ".join(stale))
            return 1
        print("all files up to date")
    else:
        print("written: " + (", ".join(stale) if stale else "nothing changed"))
    return 0


if __name__ == "__main__":
    sys.exit(main())
