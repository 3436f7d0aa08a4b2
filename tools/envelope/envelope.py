#!/usr/bin/env python3
"""Independent implementation of the wire envelope, for checking a running server by hand.

    envelope.py encode '{"uuid":""}'          -> prints the body {"data":"..."}
    envelope.py decode BODY_OR_DATA            -> prints the JSON inside
    envelope.py post URL '{"uuid":""}' ['Name: value' ...]
                                               -> posts (with those headers), prints the decoded answer
"""
import base64, gzip, json, random, sys, urllib.request

ALPHABET = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789"
RESERVED = set(b"@&;:<>=?\"'/\\!#%+$,{}|^[]`")


def escape(text: str) -> str:
    out = []
    for b in text.encode("utf-8"):
        if b == 0x20:
            out.append("+")
        elif b < 32 or b > 126 or b in RESERVED:
            out.append("%%%02x" % b)
        else:
            out.append(chr(b))
    return "".join(out)


def unescape(text: str) -> str:
    if "%" not in text and "+" not in text:
        return text
    raw, data, i = bytearray(), text.encode("utf-8"), 0
    while i < len(data):
        c = data[i]
        if c == ord("+"):
            raw.append(0x20)
        elif c == ord("%") and i + 2 < len(data) and all(chr(x) in "0123456789abcdefABCDEF" for x in data[i + 1:i + 3]):
            raw.append(int(data[i + 1:i + 3], 16))
            i += 2
        else:
            raw.append(c)
        i += 1
    return raw.decode("utf-8")


def encode(json_text: str) -> str:
    prefix = "".join(random.choice(ALPHABET) for _ in range(4))
    return escape(prefix + base64.b64encode(gzip.compress(json_text.encode("utf-8"))).decode("ascii"))


def decode(data: str) -> str:
    return gzip.decompress(base64.b64decode(unescape(data)[4:], validate=True)).decode("utf-8")


def main() -> None:
    cmd = sys.argv[1]
    if cmd == "encode":
        print(json.dumps({"data": encode(sys.argv[2])}, separators=(",", ":")))
    elif cmd == "decode":
        arg = sys.argv[2]
        print(decode(json.loads(arg)["data"] if arg.startswith("{") else arg))
    elif cmd == "post":
        body = json.dumps({"data": encode(sys.argv[3])}, separators=(",", ":")).encode("utf-8")
        headers = {"Content-Type": "application/json"}
        for header in sys.argv[4:]:
            name, _, value = header.partition(":")
            headers[name.strip()] = value.strip()
        req = urllib.request.Request(sys.argv[2], data=body, headers=headers)
        with urllib.request.urlopen(req, timeout=10) as resp:
            print(decode(json.loads(resp.read())["data"]))
    else:
        sys.exit(__doc__)


if __name__ == "__main__":
    main()
