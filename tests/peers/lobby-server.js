#!/usr/bin/env node
// A lobby server for the client's tests, listening on 127.0.0.1.
//
//   node lobby-server.js [--port N] [--mode normal|no-pong|hostile] [--kinds K1,K2,...] [--emit-error]
//
// Modes (also from HEXARCHY_PEER_MODE):
//   normal   a Socket.IO 2.x server: emits "connected" on each connection ("error" too with --emit-error),
//            acknowledges "ackMe" at once and "slowAck" after 500 ms.
//   no-pong  the same, but it never answers the client's pings.
//   hostile  a bare WebSocket server that speaks just enough Engine.IO to open a session, then sends each bad frame
//            kind of --kinds three times, then an engine PING and the event 42["connected","still here"].
//
// Standard output: one JSON object per line. The first is {"ev":"listening","port":N}. Then
//   {"ev":"connection","conn":K}, {"ev":"frame","conn":K,"text":"..."} (every frame the client sent, exactly),
//   {"ev":"event","conn":K,"name":"...","args":[...]} (normal modes), {"ev":"disconnect","conn":K,"reason":"..."},
//   {"ev":"done","cmd":"..."} after each command.
// Standard input: one JSON command per line, applied to every open connection:
//   {"cmd":"emit","event":"error","data":{...}}  send an event (any name, reserved ones included)
//   {"cmd":"ping"}                               send an Engine.IO PING
//   {"cmd":"pong","on":false}                     stop (or resume) answering pings
//   {"cmd":"raw","text":"..."}                    send a text frame as it stands
//   {"cmd":"drop"}                                close every connection from the server's side
// The server exits when standard input closes.

'use strict';

const http = require('http');
const readline = require('readline');

const args = process.argv.slice(2);
function option(name, fallback) {
  const i = args.indexOf(name);
  return i >= 0 && i + 1 < args.length ? args[i + 1] : fallback;
}
const port = Number(option('--port', '0'));
const mode = option('--mode', process.env.HEXARCHY_PEER_MODE || 'normal');
const kinds = option('--kinds', 'malformed,unknown,invalid-json,non-string-name,binary,oversize,namespace').split(',');
const emitError = args.includes('--emit-error');

function out(obj) { process.stdout.write(JSON.stringify(obj) + '\n'); }

// Bad frames by kind: each is sent as a text frame unless it is a Buffer.
const big = 'a'.repeat(70 * 1024);
const badFrames = {
  'malformed': ['hello', '', '4', '4x', '43["no ack id"]', '42{"not":"an array"}', '42[]'],
  'unknown': ['9', '7abc', '48["x"]'],
  'invalid-json': ['42["x",', '42{bad}', '0{not json', '42["deep",' + '['.repeat(1000) + ']'.repeat(1000) + ']'],
  'non-string-name': ['42[1,2]', '42[null]', '42[{"a":1}]'],
  'binary': [Buffer.from([0x04, 0x32, 0x5b, 0x5d]), Buffer.alloc(10), '451-["x",{"_placeholder":true,"num":0}]'],
  'oversize': ['42["big","' + big + '"]'],
  'namespace': ['42/admin,["x",1]'],
  'flood': Array.from({ length: 3000 }, (_, i) => '42["flood",' + i + ']'),
  // events the game logs, each a little different: handshakes, welcomes and errors
  'event-flood': Array.from({ length: 300 }, (_, i) => [
    '0' + JSON.stringify({ sid: 'again-' + i, upgrades: [], pingInterval: 25000, pingTimeout: 5000 }),
    '42' + JSON.stringify(['connected', 'welcome ' + i]),
    '42' + JSON.stringify(['error', { message: 'lobby full ' + i }]),
  ]).flat(),
};

let nextConn = 0;
let answerPings = mode !== 'no-pong';
const sessions = new Map(); // conn -> { sendRaw, ping, emit, drop }

const server = http.createServer((req, res) => { res.writeHead(404); res.end(); });

if (mode === 'hostile') startHostile(); else startSocketIO();

function startSocketIO() {
  const io = require('socket.io')(server, { transports: ['websocket'], serveClient: false });
  io.on('connection', (socket) => {
    const conn = ++nextConn;
    const engine = socket.conn;
    const ws = engine.transport.socket;
    out({ ev: 'connection', conn });
    ws.on('message', (data) => {
      if (typeof data === 'string') out({ ev: 'frame', conn, text: data });
      else out({ ev: 'frame', conn, binary: true, length: data.length });
    });
    // the engine answers pings itself; no-pong holds its answers back
    const sendPacket = engine.sendPacket.bind(engine);
    engine.sendPacket = (type, ...rest) => {
      if (type === 'pong' && !answerPings) return;
      sendPacket(type, ...rest);
    };
    socket.use((packet, next) => { out({ ev: 'event', conn, name: packet[0], args: packet.slice(1) }); next(); });
    socket.on('ackMe', (...a) => { const cb = a[a.length - 1]; if (typeof cb === 'function') cb({ ok: true }); });
    socket.on('slowAck', (...a) => { const cb = a[a.length - 1]; if (typeof cb === 'function') setTimeout(() => cb({ ok: 'late' }), 500); });
    socket.on('disconnect', (reason) => { sessions.delete(conn); out({ ev: 'disconnect', conn, reason }); });
    sessions.set(conn, {
      sendRaw: (text) => ws.send(text),
      ping: () => engine.sendPacket('ping'),
      // packet() goes around emit(), which keeps names like "error" for the server itself
      emit: (event, data) => socket.packet({ type: 2, data: data === undefined ? [event] : [event, data] }),
      drop: () => socket.disconnect(true),
    });
    socket.emit('connected', 'welcome');
    if (emitError) socket.packet({ type: 2, data: ['error', { message: 'lobby full' }] });
  });
  listen();
}

function startHostile() {
  const WebSocket = require('ws');
  const wss = new WebSocket.Server({ server, path: '/socket.io/' });
  wss.on('connection', (ws) => {
    const conn = ++nextConn;
    out({ ev: 'connection', conn });
    ws.on('message', (data) => {
      if (typeof data === 'string') {
        out({ ev: 'frame', conn, text: data });
        if (data === '2' && answerPings) ws.send('3');
      } else out({ ev: 'frame', conn, binary: true, length: data.length });
    });
    ws.on('close', () => { sessions.delete(conn); out({ ev: 'disconnect', conn, reason: 'closed' }); });
    sessions.set(conn, {
      sendRaw: (text) => ws.send(text),
      ping: () => ws.send('2'),
      emit: (event, data) => ws.send('42' + JSON.stringify(data === undefined ? [event] : [event, data])),
      drop: () => ws.close(),
    });
    ws.send('0' + JSON.stringify({ sid: 'hostile-' + conn, upgrades: [], pingInterval: 25000, pingTimeout: 5000 }));
    ws.send('40');
    for (const kind of kinds) {
      const frames = badFrames[kind];
      if (!frames) { out({ ev: 'unknown-kind', kind }); continue; }
      const times = kind === 'flood' || kind === 'event-flood' ? 1 : 3;
      for (let t = 0; t < times; t++) for (const f of frames) ws.send(f, { binary: Buffer.isBuffer(f) });
    }
    // everything after this shows the client came through: a ping it must answer, an event it must deliver
    ws.send('42' + JSON.stringify(['connected', 'still here']));
    ws.send('2');
  });
  listen();
}

function listen() {
  server.listen(port, '127.0.0.1', () => out({ ev: 'listening', port: server.address().port, mode }));
}

const rl = readline.createInterface({ input: process.stdin });
rl.on('line', (line) => {
  let cmd;
  try { cmd = JSON.parse(line); } catch (e) { out({ ev: 'bad-command', line }); return; }
  for (const s of sessions.values()) {
    switch (cmd.cmd) {
      case 'emit': s.emit(cmd.event, cmd.data); break;
      case 'ping': s.ping(); break;
      case 'raw': s.sendRaw(cmd.text); break;
      case 'drop': s.drop(); break;
    }
  }
  if (cmd.cmd === 'pong') answerPings = cmd.on !== false;
  out({ ev: 'done', cmd: cmd.cmd });
});
rl.on('close', () => process.exit(0));
