#!/usr/bin/env python3
"""Writes content/templates/LevelPiece_Peer.json: the first hand-made piece as the Godot peer plays it.

The peer was generated from a dump of the live level (gen/gatefire_dump/tree_f1.json in the peer's
folder), taken once every random draw was made. This rebuilds that level from today's templates:
the layout of LevelPiece_01 without its special gates, with every drawn value fixed as the dump
shows it (gate stats and values, bomb hit points, which bombs of a row are hidden, which swings
run and how fast). Run it again after a new dump:

    python3 bench/peer/make_peer_piece.py [PEER_DIR]
"""
import json
import pathlib
import sys

ROOT = pathlib.Path(__file__).resolve().parents[2]
PEER = pathlib.Path(sys.argv[1]) if len(sys.argv) > 1 else ROOT.parent / "shared" / "peers" / "godot-level"
SPECIAL = {"templates/EquipGatePair", "templates/UnlockGate", "templates/JetWeaponGate",
           "templates/ActionGate", "templates/JumpBonusGate"}


def read_json(path):
    text = "\n".join(line for line in path.read_text().splitlines() if not line.strip().startswith("//"))
    return json.loads(text)


def component(obj, type_name):
    return next((c for c in obj["components"] if c["type"] == type_name), None)


def gate(dumped):
    stats = component(dumped, "Gate_StatsGiver")
    return {"fixedDraw": True, "fixedType": stats["gateType"], "fixedValue": stats["myValue"]}


def swing(dumped):
    move = component(dumped, "MoveLeftRight")
    return {"fixedSwing": True, "movementSpeed": move["movementSpeed"], "startRight": move["movingRight"]}


def swings(dumped):
    """A swing that runs keeps a routine; one the draw stopped has none left."""
    move = component(dumped, "MoveLeftRight")
    return move is not None and move["routines"] > 0


def piece_overrides(instance, dumped):
    template = instance["template"]
    overrides = dict(instance.get("overrides", {}))
    if template == "templates/StatsGatePair":
        for side in dumped["children"]:
            name = "Left" if side["pos"][0] < 0 else "Right"
            overrides[f"{name}:Gate_StatsGiver"] = gate(side)
    elif template == "templates/StatsGate":
        overrides[":Gate_StatsGiver"] = {**overrides.get(":Gate_StatsGiver", {}), **gate(dumped)}
        if component(dumped, "Gate_StatsGiver")["isMoving"]:
            overrides[":MoveLeftRight"] = swing(dumped)
    elif template in ("templates/BombGroup3", "templates/BombGroup4"):
        # The row's draw is made: no bomb left to pick, each one's hit points and visibility as dumped.
        overrides[":BombGroup"] = {"bombs": []}
        for bomb in dumped["children"]:
            overrides[f"{bomb['name']}:ObstacleBomb"] = {"obstacleHp": component(bomb, "ObstacleBomb")["obstacleHp"]}
            if not bomb["active"]:
                overrides[bomb["name"]] = {"active": False}
    elif template.startswith("templates/TallBomb"):
        overrides[":ObstacleBomb"] = {"fixedObstacleHealthValue": component(dumped, "ObstacleBomb")["obstacleHp"]}
    elif template in ("templates/BombWithCoin", "templates/BombMoving", "templates/Bomb"):
        bomb = component(dumped, "ObstacleBomb")
        fields = {**overrides.get(":ObstacleBomb", {}), "fixedObstacleHealth": True, "fixedObstacleHealthValue": bomb["obstacleHp"]}
        if bomb["isMoving"]:
            fields["randomizeIsMoving"] = False
            fields["isMoving"] = swings(dumped)
            if fields["isMoving"]:
                overrides[":MoveLeftRight"] = swing(dumped)
            else:
                # Stopped after its first step: it stands where the dump found it.
                instance["position"] = [round(v, 7) for v in dumped["pos"]]
        overrides[":ObstacleBomb"] = fields
    elif template in ("templates/Enemy", "templates/EnemyShielded"):
        shielded = component(dumped, "EnemyObstacle")["hasShield"]
        if shielded != (template == "templates/EnemyShielded"):
            sys.exit(f"{instance['name']}: the dump's shield does not match {template}")
    return overrides


def main():
    tree = json.loads((PEER / "gen" / "gatefire_dump" / "tree_f1.json").read_text())
    dumped = next(o for o in tree if o["name"] == "LevelPiece")["children"]
    source = read_json(ROOT / "content" / "templates" / "LevelPiece_01.json")
    children = []
    for instance in source["children"]:
        if instance["template"] in SPECIAL:
            continue
        x, _, z = instance["position"]
        matches = [d for d in dumped if abs(d["pos"][2] - z) < 1e-3 and abs(d["pos"][0] - x) < 0.1]
        if len(matches) != 1:
            sys.exit(f"{instance['name']}: {len(matches)} objects of the dump stand at x {x}, z {z}")
        overrides = piece_overrides(instance, matches[0])
        if overrides:
            instance["overrides"] = overrides
        children.append(instance)
    if len(children) != len(dumped) - 1:  # the dump's piece held the finish too
        sys.exit(f"{len(children)} objects rebuilt for the dump's {len(dumped) - 1}")
    lines = ["// LevelPiece_01 as the Godot peer plays it (bench/peer/make_peer_piece.py writes this file from the",
             "// peer's dump): no special gates, every gate value, bomb hit point and swing as drawn there.",
             "{", '  "name": "LevelPiece_Peer",', '  "children": [']
    lines += [f"    {json.dumps(c)}," for c in children]
    lines[-1] = lines[-1].rstrip(",")
    lines += ["  ]", "}"]
    (ROOT / "content" / "templates" / "LevelPiece_Peer.json").write_text("\n".join(lines) + "\n")


main()
