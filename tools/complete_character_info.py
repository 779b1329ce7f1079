#!/usr/bin/env python3
"""Completes the power-form assets in content/CharacterInfo: keeps each form's headline numbers
(fighterName, isFemale, maxHP, maxKI, TotalDamage) and writes every state record, the full hit list
(all 16 entries, in index order), a sound list of equal length and order across forms, and the
projectile and effect references. Run from the repository root; it is idempotent."""
import json, os, re, glob

ROOT = os.path.join(os.path.dirname(__file__), "..", "content", "CharacterInfo")
WEAPON_FIGHTERS = {"Korvath", "Jorvane", "Morgrave"}
FAST_FIGHTERS = {"Speedster", "Melsa", "Nessaly", "Zalthea"}
RANGED_FIGHTERS = {"Lumae", "Zalthea"}
HEAVY_FIGHTERS = {"Brondal", "Grumbold", "Drumvald", "Ozrik"}
SOUNDS = ["TELEPORT", "KI_CHARGE_START", "KI_CHARGE_LOOP", "JUMP", "ATK_1", "ATK_2", "ATK_3", "ATK_4",
          "HIT_1", "HIT_2", "HIT_3", "HIT_4", "HIT_5", "NORMAL_SKILL", "FINAL_SKILL_CHARGE", "FINAL_SKILL_LAUNCH",
          "TRANSFORM", "COUNTER", "GROUND_SMASH", "DASH", "START_SKILL", "HIT_SKILL", "HIT_SKILL_FINAL", "WALK",
          "HIT_NORMAL_SKILL", "DEAD"]
SOUND_VALUE = {n: v for v, n in enumerate(["None", "TELEPORT", "KI_CHARGE_START", "KI_CHARGE_LOOP", "JUMP", "ATK_1", "ATK_2",
    "ATK_3", "HIT_1", "HIT_2", "HIT_3", "HIT_4", "HIT_5", "NORMAL_SKILL", "FINAL_SKILL_CHARGE", "FINAL_SKILL_LAUNCH", "TRANSFORM",
    "COUNTER", "GROUND_SMASH", "DASH", "START_SKILL", "HIT_SKILL", "HIT_SKILL_FINAL", "WALK", "ATK_4", "START_BATTLE",
    "HIT_NORMAL_SKILL", "DEAD", "SPAWN_BULLET", "THROW_BULLET", "START_KI", "END_KI"])}
LOOPING = {"KI_CHARGE_LOOP", "WALK"}


def v2(x, y):
    return {"X": float(x), "Y": float(y)}


def hit(index, dame, kind=0, direction=0, fx=None, sound="None", push=(0, 0), friction=0.0, stun=0.0, move=0.0,
        counter=False, breaks=False, slow=False):
    return {"index": index, "hitType": kind, "hitDirection": direction, "dame": int(dame), "hitFx": fx, "nameAnim": None,
            "ChangeAnimStun": "", "hitSound": SOUND_VALUE[sound], "pushVector": v2(*push), "friction": friction,
            "stunTime": stun, "moveTime": move, "canCounter": counter, "canBreakBlock": breaks, "showSlowMotion": slow,
            "isNotthingFx": False}


def projectile(prefab, t, ox, oy, auto=True):
    return {"prefab": prefab, "timeCreate": t, "offset": v2(ox, oy), "isAutoDestroy": auto, "startDelay": 0.0}


def particle(prefab, t, ox, oy):
    return {"prefab": prefab, "timeCreate": t, "offset": v2(ox, oy), "isAutoDestroy": True}


def complete(path):
    with open(path) as f:
        data = json.load(f)
    name = data.get("fighterName") or os.path.splitext(os.path.basename(path))[0]
    m = re.match(r"(.+)_(\d+)$", name)
    fighter, form = (m.group(1), int(m.group(2))) if m else (name, 1)
    td = data.get("TotalDamage", 90)
    power = 1.0 + 0.12 * (form - 1)
    speed = 118 if fighter in FAST_FIGHTERS else 82 if fighter in HEAVY_FIGHTERS else 98
    heavy = 1.12 if fighter in HEAVY_FIGHTERS else 0.92 if fighter in FAST_FIGHTERS else 1.0
    d = lambda k: round(td * k * heavy)
    # HIT_3 is the block's clink (a blocked combo step plays it), so no blow uses it: the four combo
    # steps land with HIT_1, HIT_2, HIT_4 and HIT_5, each its own sound.
    hits = [
        hit(0, 0, direction=2),
        hit(1, d(0.30), fx="Effects/HitSpark", sound="HIT_1", push=(110, 0), friction=6, stun=0.32, move=0.12, counter=True),
        hit(2, d(0.32), fx="Effects/HitSpark", sound="HIT_2", push=(120, 0), friction=6, stun=0.34, move=0.12, counter=True),
        hit(3, d(0.36), fx="Effects/HitSpark", sound="HIT_4", push=(130, 0), friction=6, stun=0.36, move=0.14, counter=True),
        hit(4, d(0.62), 1, fx="Effects/HeavySpark", sound="HIT_5", push=(260, 110), friction=3, stun=0.85, move=0.35, counter=True, slow=True),
        hit(5, d(0.45), fx="Effects/KiImpact", sound="HIT_NORMAL_SKILL", push=(150, 0), friction=5, stun=0.4, move=0.15),
        hit(6, d(1.2), 1, fx="Effects/HeavySpark", sound="HIT_SKILL_FINAL", push=(300, 150), friction=3, stun=1.0, move=0.4, slow=True),
        hit(7, d(0.25), fx="Effects/HitSpark", sound="HIT_SKILL", push=(60, 0), friction=6, stun=0.3, move=0.1),
        hit(8, d(0.9), 1, fx="Effects/HeavySpark", sound="HIT_SKILL_FINAL", push=(280, 140), friction=3, stun=0.9, move=0.35, slow=True),
        hit(9, d(0.4), fx="Effects/HitSpark", sound="HIT_SKILL", push=(160, 0), friction=5, stun=0.4, move=0.15),
        hit(10, d(0.5), 1, fx="Effects/HeavySpark", sound="HIT_5", push=(240, 90), friction=3, stun=0.7, move=0.3, counter=True, slow=True),
        hit(11, d(0.7), 1, fx="Effects/HeavySpark", sound="HIT_5", push=(230, 100), friction=3, stun=0.8, move=0.3),
        hit(12, d(0.5), 1, fx="Effects/HeavySpark", sound="HIT_4", push=(220, 90), friction=3, stun=0.7, move=0.3),
        hit(13, d(0.3), fx="Effects/KiImpact", sound="HIT_SKILL", push=(40, 0), friction=6, stun=0.3, move=0.1),
        hit(14, d(0.2), fx="Effects/KiImpact", sound="HIT_SKILL", stun=1.2),
        hit(15, d(0.8), 1, fx="Effects/HeavySpark", sound="HIT_SKILL_FINAL", push=(280, 140), friction=3, stun=1.0, move=0.4),
    ]
    sounds = [{"soundIndex": SOUND_VALUE[s], "clip": f"fighter/{s.lower()}", "volume": 0.7, "pitch": round(1.0 - 0.04 * (form - 1) + (0.06 if data.get("isFemale") else 0.0), 2),
               "isLoop": s in LOOPING} for s in SOUNDS]
    data.update({
        "fighterName": name,
        "isWeaponts": fighter in WEAPON_FIGHTERS,
        "isSpawnProjectileCombo4": fighter in RANGED_FIGHTERS,
        "animatorController": f"FighterBody/{name}",
        "skinConfigs": name,
        "def": 0,
        "moveSpd": v2(round(speed * (1 + 0.04 * (form - 1))), 0),
        "ghostColor": {"X": 1.0, "Y": 0.95 - 0.1 * (form - 1), "Z": 0.6, "W": 0.4},
        "projectileCombo4": projectile("Skills/KiShot", 0.0, 14, 16) if fighter in RANGED_FIGHTERS else None,
        "normalMoveData": {"projectile": projectile("Skills/KiShot", 0.15, 14, 14), "particleFx": particle("Effects/KiMuzzle", 0.12, 12, 14),
                           "endTime": 0.45, "kiCost": 20.0, "bulletReturnBack": False},
        "ultimateMoveData": {"SkillType": 0, "SkillAnimation": "ultimate_skill_start", "projectiles": [], "prepareFx": [], "auraFx": [],
                             "endTime": 2.0, "chargeEnergyTime": 0.6, "pushSpeed": 40.0, "kiCost": 100.0, "SmallHit": 1, "BigHit": 1},
        "superMoveData": {"Projectiles": [projectile("Skills/SuperBall", 0.2, 12, 14)], "PrepareFx": [], "EndTime": 0.8},
        "chargeEnergyData": {"recoverySpd": round(30 * power, 1), "waitTime": 0.35, "tranformTime": 1.2},
        "atkData": [{"spdMax": 230.0, "atkSound": SOUND_VALUE[f"ATK_{k + 1}"], "friction": 1400.0, "moveTime": 0.15,
                     "endTime": round(0.42 + 0.05 * k, 2), "changeTime": 0.16} for k in range(4)],
        "counterStateData": {"spd": 0.0, "moveTime": 0.0, "friction": 0.0, "endTime": 0.6, "counterTime": 0.5, "projectile": [], "particleFx": []},
        "teleportStateData": {"waitTime": 0.2, "changeTime": 0.3, "endTime": 0.6, "kiCost": 10.0},
        "dashStateData": {"endTime": 0.25, "speed": 300.0},
        "hitDataList": hits,
        "soundData": sounds,
        "ComboAtkAnim": ["attack_basic/attack_basic_01", "attack_basic/attack_basic_02", "attack_basic/attack_basic_03", "attack_basic/attack_basic_04"],
    })
    order = ["fighterName", "isFemale", "isWeaponts", "isSpawnProjectileCombo4", "animatorController", "skinConfigs", "maxHP", "def", "maxKI",
             "moveSpd", "ghostColor", "projectileCombo4", "normalMoveData", "ultimateMoveData", "superMoveData", "chargeEnergyData", "atkData",
             "counterStateData", "teleportStateData", "dashStateData", "hitDataList", "soundData", "TotalDamage", "ComboAtkAnim"]
    out = {k: data[k] for k in order}
    with open(path, "w") as f:
        json.dump(out, f, indent=2)
        f.write("\n")


for p in sorted(glob.glob(os.path.join(ROOT, "*.json"))):
    complete(p)
print("completed", len(glob.glob(os.path.join(ROOT, "*.json"))), "forms")
